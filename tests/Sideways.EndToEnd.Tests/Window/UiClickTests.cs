using System.Globalization;
using Sideways.Content.Demo;
using Sideways.Content.Scenes;

namespace Sideways.EndToEnd.Tests.Window;

/// <summary>The game in a real window, clicked with the real mouse through the X server.</summary>
[Collection(WindowCollection.Name)]
public sealed class UiClickTests(XvfbDisplay display)
{
    // The demo's button, in window pixels of a 1280×720 window: top-left (40, 610), 220×70.
    private const int ButtonX = 150;
    private const int ButtonY = 645;

    [Fact]
    public void DemoButton_ClickedWithTheMouse_RunsItsHandler_AndTheScreenshotShowsTheUi()
    {
        var xdotool = Tool.Find("xdotool");
        Assert.True(xdotool is not null, "this test moves the real mouse with xdotool (apt-get install xdotool)");
        using var folder = new TempFolder();
        var shot = folder["shot.png"];
        // Information lines, the handler's among them, reach the log file only with --verbose.
        var log = Path.Combine(folder["data"], "sideways.log");
        using var game = GameProcess.Start(display.Variables,
            "--scene", SceneCatalog.Demo.ToString(CultureInfo.InvariantCulture), "--size", "1280x720", "--frames", "600", "--screenshot", shot, "--screenshot-frame", "590", "--data-dir", folder["data"], "--verbose");

        var (found, window) = Tool.Run(xdotool!, display.Display, TimeSpan.FromSeconds(60), "search", "--sync", "--onlyvisible", "--name", "^Sideways$");
        Assert.True(found == 0 && window.Length > 0, $"the game's window did not appear: {window}");
        window = window.Split('\n')[0].Trim();

        // The scene may still be loading when the window shows: click until the handler has logged, a few times at most.
        var clicked = false;
        for (var attempt = 0; attempt < 8 && !clicked && !game.HasExited; attempt++)
        {
            Mouse(xdotool!, display.Display, "mousemove", "--window", window, $"{ButtonX}", $"{ButtonY}");
            Thread.Sleep(250);
            Mouse(xdotool!, display.Display, "mousedown", "1");
            Thread.Sleep(250);
            Mouse(xdotool!, display.Display, "mouseup", "1");
            Thread.Sleep(750);
            clicked = LogFile.Count(log, DemoButtonLog.ClickedLine) > 0;
        }
        var exit = game.WaitForExit(TimeSpan.FromMinutes(3));

        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Error}");
        Assert.True(clicked, "the button's click handler never ran");
        Assert.InRange(LogFile.Count(log, DemoButtonLog.ClickedLine), 1, 8);
        Assert.True(File.Exists(shot), "no screenshot was written");
        // The button is drawn where it was clicked: a blue face (tinted as hovered) beside its caption.
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var (r, g, b, _) = image[52, 622];
        Assert.True(b > 150 && r < 90 && b > g, $"expected the button's blue at (52, 622), got ({r}, {g}, {b})");
    }

    private static void Mouse(string xdotool, string display, params string[] args)
    {
        var (code, output) = Tool.Run(xdotool, display, TimeSpan.FromSeconds(10), args);
        Assert.True(code == 0, $"xdotool {string.Join(' ', args)} failed: {output}");
    }
}
