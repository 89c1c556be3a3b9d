/*
 * Runs the game as its own process with command lines it must refuse, and checks the form of the
 * refusal: exit code 2 and exactly one line on the error stream. Tests that pass a data folder
 * take its path from a TempFolder that is removed afterwards, then look at the disk to see that
 * the refused run left nothing there or changed nothing. GameProcess.Run waits for the process to
 * end, so each test reads a finished result. The help test is the exception, expecting exit code 0
 * and its text on standard output.
 */
namespace Sideways.EndToEnd.Tests.Headless;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each row gives an option, its value and the text the error line must contain. A number that
    /// parses but is out of range (-3) gets a different message from one that does not parse (abc);
    /// 99999999999 is above the 32-bit limit of 2147483647 and counts as not parsing.
    /// </summary>
    [Theory]
    [InlineData("--frames", "-3", "--frames must be 0 or more")]
    [InlineData("--frames", "abc", "--frames wants a whole number")]
    [InlineData("--frames", "99999999999", "--frames wants a whole number")]
    [InlineData("--scene", "999", "--scene must be a scene of the build list")]
    [InlineData("--scene", "-1", "--scene must be a scene of the build list")]
    [InlineData("--seed", "1.5", "--seed wants a whole number")]
    [InlineData("--size", "1280", "--size wants WIDTHxHEIGHT")]
    [InlineData("--size", "0x720", "--size wants WIDTHxHEIGHT")]
    [InlineData("--size", "1280x-720", "--size wants WIDTHxHEIGHT")]
    [InlineData("--size", "axb", "--size wants WIDTHxHEIGHT")]
    [InlineData("--screenshot", "shot.jpg", "--screenshot needs a file name ending in .png")]
    [InlineData("--audio-out", "sound.mp3", "--audio-out needs a file name ending in .wav")]
    [InlineData("--screenshot-frame", "10", "--screenshot-frame needs --screenshot")]
    [InlineData("--no-such-option", "1", "--no-such-option")]
    public void BadValue_ExitsTwo_WithOneLineNamingIt_AndTouchesNothing(string option, string value, string expected)
    {
        using var temp = new TempFolder();
        // The indexer only gives a path inside the temporary folder and creates nothing, which is
        // why a data folder found later must have come from the game.
        var data = temp["data"];

        // A planned frame count keeps a wrongly accepted value from running forever.
        string[] args = option == "--frames"
            ? ["--headless", "--data-dir", data, option, value]
            : ["--headless", "--frames", "1", "--data-dir", data, option, value];

        var exit = GameProcess.Run(args);

        Assert.Equal(2, exit.Code);
        var line = Assert.Single(exit.ErrorLines);
        Assert.StartsWith("sideways: ", line);
        Assert.Contains(expected, line);
        Assert.Equal(string.Empty, exit.Output);
        Assert.False(Directory.Exists(data), "a refused run must not create the data folder");
    }

    [Fact]
    public void DataDirThatIsAFile_ExitsTwo_WithOneLine_AndLeavesTheFileAlone()
    {
        using var temp = new TempFolder();
        var file = temp["not-a-folder"];
        // The content is a marker: reading it back at the end shows that the game neither replaced
        // nor truncated the file.
        File.WriteAllText(file, "mine");

        var exit = GameProcess.Run("--headless", "--frames", "1", "--data-dir", file);

        Assert.Equal(2, exit.Code);
        Assert.StartsWith("sideways: cannot use the data folder", Assert.Single(exit.ErrorLines));
        Assert.Equal("mine", File.ReadAllText(file));
    }

    [Theory]
    [InlineData("a folder in its place", "sideways: --report ", "is a folder")]
    [InlineData("a file in place of its folder", "sideways: --report cannot write in ", "")]
    public void ReportThatCannotBeWritten_ExitsTwoAtStart_WithOneLine_BeforeTheRun(string trouble, string start, string contains)
    {
        using var temp = new TempFolder();
        var data = temp["data"];
        string report;
        if (trouble == "a folder in its place")
        {
            report = temp["report.json"];
            Directory.CreateDirectory(report);
        }
        else
        {
            // With a plain file called "out" in the way, the folder that "out/report.json" needs
            // cannot be created.
            File.WriteAllText(temp["out"], "a file");
            report = temp["out/report.json"];
        }

        // Found only after the run, this would take the whole run first.
        var exit = GameProcess.Run("--headless", "--frames", "200000", "--data-dir", data, "--report", report);

        Assert.Equal(2, exit.Code);
        var line = Assert.Single(exit.ErrorLines);
        Assert.StartsWith(start, line);
        Assert.Contains(contains, line);
        Assert.False(Directory.Exists(data), "a refused run must not create the data folder");
    }

    [Fact]
    public void AScreenshotFrameAfterTheLastFrame_ExitsTwo_WithOneLine_AndTouchesNothing()
    {
        using var temp = new TempFolder();
        var data = temp["data"];

        // Both numbers are valid by themselves, and --frames comes after --screenshot-frame, so
        // the clash can only be seen once the whole command line has been read.
        var exit = GameProcess.Run("--headless", "--data-dir", data, "--screenshot", temp["shot.png"], "--screenshot-frame", "50", "--frames", "10");

        Assert.Equal(2, exit.Code);
        Assert.Equal("sideways: --screenshot-frame 50 comes after the last frame (--frames 10).", Assert.Single(exit.ErrorLines));
        Assert.False(Directory.Exists(data));
        Assert.False(File.Exists(temp["shot.png"]));
    }

    [Fact]
    public void OptionWithoutItsValue_ExitsTwo_WithOneLine()
    {
        // --frames is the last argument, so nothing is left for it to take as its value.
        var exit = GameProcess.Run("--headless", "--frames");

        Assert.Equal(2, exit.Code);
        Assert.Contains("--frames", Assert.Single(exit.ErrorLines));
    }

    [Fact]
    public void Help_ListsEveryOption_AndExitsZero()
    {
        var exit = GameProcess.Run("--help");

        Assert.Equal(0, exit.Code);
        // This list is kept by hand: an option is checked here only once its name has been added.
        foreach (var option in new[]
        {
            "--data-dir", "--headless", "--frames", "--scene", "--autopilot", "--seed", "--size", "--fullscreen",
            "--screenshot", "--screenshot-frame", "--audio-out", "--report", "--verbose",
        })
        {
            Assert.Contains(option, exit.Output);
        }
    }
}
