/*
 * Runs the game as a separate process and judges it only by what it leaves behind: exit code,
 * error lines, screenshot and JSON report. Each test has its own temporary folder for the data
 * directory and output files, so runs do not affect one another. Successful runs use the
 * collection's shared display and must exit with 0. The failure cases expect exit code 2 with
 * exactly one error line; two of them build their own environment so that no usable display is
 * offered.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Sideways.Content.Scenes;
using Sideways.Platform.Raylib.Window;

namespace Sideways.EndToEnd.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class WindowRunTests(XvfbDisplay display)
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(3);

    /// <summary>
    /// The screenshot is taken at frame 90 of 120, so the run must carry on after saving it for the
    /// report to count all 120 frames.
    /// </summary>
    [Fact]
    public void TheGameInAWindow_SavesTheAskedFrame_AndExitsZero()
    {
        using var temp = new TempFolder();
        var shot = temp["shots/S.png"];
        var report = temp["report.json"];

        var exit = GameProcess.Run(s_timeout, display.Variables,
            "--data-dir", temp["data"], "--scene", SceneCatalog.Demo.ToString(CultureInfo.InvariantCulture),
            "--frames", "120", "--screenshot", shot, "--screenshot-frame", "90", "--report", report);

        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Error}");
        var image = PngImage.Load(shot);
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);

        var colours = new HashSet<int>();
        int sky = 0, red = 0, samples = 0;
        for (var y = 0; y < image.Height; y += 8)
        {
            for (var x = 0; x < image.Width; x += 8)
            {
                var (r, g, b, a) = image[x, y];
                Assert.Equal(255, a);
                // Packs the three channels into one integer, so the set counts distinct colours.
                colours.Add(r << 16 | g << 8 | b);
                samples++;
                if (y < 80 && b > r && b > 120)
                {
                    sky++;
                }
                if (r > 150 && g < 70 && b < 70)
                {
                    red++;
                }
            }
        }
        // A real picture, not a cleared buffer: many colours, a blue sky along the top, the red car somewhere.
        Assert.True(colours.Count > 500, $"only {colours.Count} colours in the screenshot");
        // Sampling every 8 pixels gives 160 samples a row and 10 rows above y = 80, so 1600 in
        // all. The limit of 1280 asks for more than 80 percent of them to be sky.
        Assert.True(sky > 1280 / 8 * 8, $"only {sky} sky-blue samples along the top");
        Assert.True(red > 20, $"only {red} red samples (the car)");

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(120, json.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(0, json.RootElement.GetProperty("exceptions").GetInt32());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheWindowTakesTheAskedSize_OrTheWholeScreen(bool fullscreen)
    {
        using var temp = new TempFolder();
        var shot = temp["size.png"];
        var args = new List<string> { "--data-dir", temp["data"], "--size", "640x360", "--frames", "10", "--screenshot", shot };
        if (fullscreen)
        {
            args.Add("--fullscreen");
        }

        var exit = GameProcess.Run(s_timeout, display.Variables, [.. args]);

        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Error}");
        var image = PngImage.Load(shot);
        if (fullscreen)
        {
            // The size of the whole screen depends on the display in use, so the check only asks
            // for more than the 640 by 360 that was also passed.
            Assert.True(image.Width > 640 && image.Height > 360, $"full screen gave {image.Width}x{image.Height}");
        }
        else
        {
            Assert.Equal((640, 360), (image.Width, image.Height));
        }
    }

    [Fact]
    public void SteadyFramesInAWindow_DrawWithoutGarbage()
    {
        using var temp = new TempFolder();
        var report = temp["report.json"];

        var exit = GameProcess.Run(s_timeout, display.Variables, "--data-dir", temp["data"], "--frames", "200", "--report", report);

        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Error}");
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        // Compared exactly, without a tolerance, so any average above zero fails.
        Assert.Equal(0.0, json.RootElement.GetProperty("allocatedBytesPerFrame").GetDouble());
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(":87", false)]
    [InlineData(null, true)]
    public void WithoutAReachableDisplay_TheGameSaysSoInOneLine_AndExitsTwo(string? displayValue, bool verbose)
    {
        using var temp = new TempFolder();
        // WAYLAND_DISPLAY is overridden too, so that a Wayland session on the test machine cannot
        // give the game a window after all.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = displayValue, ["WAYLAND_DISPLAY"] = null };
        if (displayValue is not null)
        {
            Assert.False(File.Exists("/tmp/.X11-unix/X87"), "display :87 exists here; the test needs a number nobody serves");
        }

        string[] args = verbose ? ["--data-dir", temp["data"], "--frames", "5", "--verbose"] : ["--data-dir", temp["data"], "--frames", "5"];

        var exit = GameProcess.Run(s_timeout, environment, args);

        Assert.Equal(2, exit.Code);
        // Compares the whole list, so any extra error line fails the test, also in the verbose
        // row.
        Assert.Equal([DisplayCheck.NoDisplayMessage], exit.ErrorLines);
    }

    /// <summary>
    /// In a window the saved state and the recording are set up on another thread while the window opens; a
    /// recording that cannot be written still ends the run with its one line, after the window closes again.
    /// </summary>
    [Fact]
    public void ARecordingThatCannotBeWritten_IsOneLine_AndExitsTwo_InAWindowToo()
    {
        using var temp = new TempFolder();
        // A path below a plain file can be neither created nor opened, whatever the user's
        // permissions.
        File.WriteAllText(temp["taken"], "a file where the recording's folder should be");

        var exit = GameProcess.Run(s_timeout, display.Variables, "--data-dir", temp["data"], "--frames", "5", "--audio-out", temp["taken/run.wav"]);

        Assert.Equal(2, exit.Code);
        // Assert.Single returns the only line, so this checks both the count and the start of the
        // text.
        Assert.StartsWith("sideways: --audio-out cannot write", Assert.Single(exit.ErrorLines));
    }

    [Fact]
    public void ADisplayThatTurnsTheGameAway_IsOneLine_AndExitsTwo_NotACrash()
    {
        using var temp = new TempFolder();
        // The server only lets in clients that show this cookie; the game is given an authority file without it.
        var serverAuth = temp["server.auth"];
        File.WriteAllBytes(serverAuth, AuthorityFile(Environment.MachineName, cookie: 0x5a));
        var gameAuth = temp["game.auth"];
        File.WriteAllBytes(gameAuth, []);
        // With -displayfd 1 the server picks a free number itself and prints it on standard
        // output, where it is read below.
        using var server = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-auth", serverAuth, "-screen", "0", "640x360x24", "-nolisten", "tcp"])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        try
        {
            // Standard error is redirected, so it has to be drained; a server blocked on a full
            // pipe would never answer.
            server.ErrorDataReceived += static (_, _) => { };
            server.BeginErrorReadLine();
            // Waits until the server prints its number, and gives null if it exits first, which
            // the next assertion reports.
            var number = server.StandardOutput.ReadLine();
            Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb did not report a display");
            var environment = new Dictionary<string, string?> { ["DISPLAY"] = ":" + number!.Trim(), ["XAUTHORITY"] = gameAuth, ["WAYLAND_DISPLAY"] = null };

            var exit = GameProcess.Run(s_timeout, environment, "--data-dir", temp["data"], "--frames", "5");

            Assert.Equal(2, exit.Code);
            Assert.Equal([DisplayCheck.NoDisplayMessage], exit.ErrorLines);
        }
        finally
        {
            // Stops the server even when an assertion fails, and before the temporary folder
            // holding its authority file is disposed.
            server.Kill();
            server.WaitForExit(5000);
        }
    }

    /// <summary>An X authority file with one MIT-MAGIC-COOKIE-1 entry for every display of <paramref name="host"/>.</summary>
    private static byte[] AuthorityFile(string host, byte cookie)
    {
        var bytes = new List<byte> { 1, 0 }; // family "local", big-endian
        // Writes a two-byte length, high byte first, and then the bytes. The 18-character protocol
        // name is therefore preceded by 0 and 18.
        void Field(byte[] field)
        {
            bytes.Add((byte)(field.Length >> 8));
            bytes.Add((byte)field.Length);
            bytes.AddRange(field);
        }
        Field(System.Text.Encoding.ASCII.GetBytes(host));
        // An empty display number matches any display. The file is written before the server has
        // chosen its number, so no exact one could be given.
        Field([]);
        Field("MIT-MAGIC-COOKIE-1"u8.ToArray());
        Field(Enumerable.Repeat(cookie, 16).ToArray());
        return [.. bytes];
    }
}
