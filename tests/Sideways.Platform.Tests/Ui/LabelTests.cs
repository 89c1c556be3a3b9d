/*
 * Checks that a label keeps its last text whether it was written as characters or as a string, and
 * that its version moves only when the text differs. The table drives one test through pairs of
 * writes; the other measures allocation over repeated writes and then clones the label. Both build
 * the label inside a live engine.
 */
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;

namespace Sideways.Platform.Tests.Ui;

public sealed class LabelTests
{
    public static TheoryData<string, string[], string, int> Writes => new()
    {
        // name, texts written in turn ("#..." through SetText, else through Text), the text shown, text changes counted
        { "characters", ["#1407"], "1407", 1 },
        { "the same characters again", ["#1407", "#1407"], "1407", 1 },
        { "new characters", ["#1407", "#1414"], "1414", 2 },
        { "a string equal to the characters", ["#x3", "x3"], "x3", 1 },
        { "characters equal to the string", ["x3", "#x3"], "x3", 1 },
        { "characters after a string", ["START", "#2"], "2", 2 },
        { "a string after characters", ["#2", "START"], "START", 2 },
        { "characters longer than the last", ["#7", "#Drift Coins: 123456"], "Drift Coins: 123456", 2 },
        { "no characters", ["#7", "#"], "", 2 },
    };

    /// <summary>Text set as characters or as a string reads back the same, and only a real change counts as one.</summary>
    [Theory]
    [MemberData(nameof(Writes))]
    public void Label_ShowsTheLastText_AndCountsOnlyRealChanges(string name, string[] writes, string shown, int changes)
    {
        using var engine = new Engine();
        var label = new GameObject("Label").AddComponent<Label>();
        // Changes are counted from here, so whatever version a new label starts with does not
        // matter.
        var start = label.Version;
        foreach (var w in writes)
        {
            if (w.StartsWith('#'))
            {
                label.SetText(w.AsSpan(1));
            }
            else
            {
                label.Text = w;
            }
        }
        // Checked first with the row's name in the message, then repeated at the end to show that
        // reading Chars and Text does not move the version.
        Assert.True(changes == label.Version - start, $"{name}: {label.Version - start} changes");
        Assert.Equal(shown, label.Chars.ToString());
        Assert.Equal(shown, label.Text);
        Assert.Equal(changes, label.Version - start);
    }

    [Fact]
    public void SettingCharacters_AllocatesNothing_ACopyKeepsThem()
    {
        using var engine = new Engine();
        var label = new GameObject("Label").AddComponent<Label>();
        // Eight characters go in before measuring, more than the loop ever writes, so the measured
        // writes need no longer text.
        label.SetText("12345678");
        var bytes = AllocationMeter.Fewest(() =>
        {
            Span<char> text = stackalloc char[8];
            for (var i = 0; i < 1000; i++)
            {
                // At most three digits are written, so eight characters suffice and the result can
                // be ignored.
                i.TryFormat(text, out var written);
                label.SetText(text[..written]);
            }
        });
        Assert.Equal(0, bytes);

        var copy = GameObject.Instantiate(label.GameObject).GetComponent<Label>()!;
        // The loop ends at 999, and the later write of "1" to the source must not reach the copy.
        Assert.Equal("999", copy.Text);
        label.SetText("1");
        Assert.Equal("999", copy.Text);
    }
}
