using Sideways.Platform.Objects;
using Sideways.Platform.Ui;

namespace Sideways.Platform.Tests.Ui;

public sealed class LabelTests
{
    [Theory]
    [InlineData("120", "120", false)]
    [InlineData("120", "121", true)]
    [InlineData("", null, false)]
    [InlineData(null, "", false)]
    [InlineData("", "0", true)]
    [InlineData("x7", "X7", true)]
    public void ALabel_MarksItselfChanged_OnlyWhenItsTextChanges(string? first, string? second, bool changed)
    {
        var label = GameObject.CreateTemplate("label").AddComponent<Label>();
        label.Text = first!;
        var version = label.Version;

        // A string built anew each time, as a per-frame writer would, not the same instance.
        label.Text = second is null ? null! : new string(second.AsSpan());

        Assert.Equal(changed, label.Version != version);
        Assert.Equal(changed ? version + 1 : version, label.Version);
        Assert.Equal(second ?? "", label.Text);
    }
}
