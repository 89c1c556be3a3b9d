/*
 * Checks that FontLocator.Find turns a font pattern into the path of an existing font file and
 * hands the pattern on without a shell interpreting it.
 */
using Sideways.Platform.Raylib.Ui;

namespace Sideways.EndToEnd.Tests.Window;

public sealed class FontLocatorTests
{
    [Theory]
    [InlineData("DejaVu Sans")]
    [InlineData("DejaVu Sans:bold")]
    public void Find_GivesAnExistingTrueTypeFile(string pattern)
    {
        var path = FontLocator.Find(pattern);

        Assert.NotNull(path);
        Assert.True(File.Exists(path));
        Assert.Contains(Path.GetExtension(path)!.ToLowerInvariant(), new[] { ".ttf", ".otf" });
    }

    [Fact]
    public void Find_PassesThePatternAsOneArgument_SoShellTextIsNeverRun()
    {
        using var folder = new TempFolder();
        var marker = folder["ran"];

        var path = FontLocator.Find($"DejaVu Sans; touch {marker}; $(touch {marker})");

        // Either the semicolon or the $(...) would create this file if a shell saw the pattern.
        Assert.False(File.Exists(marker));
        Assert.True(path is null || File.Exists(path));
    }
}
