/*
 * Drives the real game window through a small script and saves three screenshots. The engine gets
 * a fake gamepad as its input source, and the window host calls FrameDone after each frame, which
 * moves a step counter from 0 to 4. The script and the input callback share the local variables
 * step, wait and padDown. Once the host returns, the test checks that the script reached its end,
 * then samples the first picture for the colour of the focus outline.
 */
using Sideways.App;
using Sideways.Game.Menu;
using Sideways.Game.Race;
using Sideways.Platform.Input;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Raylib.Window;

namespace Sideways.EndToEnd.Tests.Window;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because DISPLAY is
/// changed for the whole process.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ControlsScreensWindowTests(XvfbDisplay display)
{
    /// <summary>Where the screenshots are kept for a person to look at.</summary>
    public static readonly string ShotsFolder = Path.Combine(Path.GetTempPath(), "sideways-controls-screens");

    /// <summary>
    /// In a real window: the main menu with the focus a pad's D-pad gave it (drawn as a two-tone outline), the
    /// CONTROLS panel, and the race screen at 150 % UI scale, each saved as a screenshot.
    /// </summary>
    [Fact]
    public void PadFocus_ControlsPanel_AndTheHudAt150Percent_Draw()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(ShotsFolder);
        var focusShot = Path.Combine(ShotsFolder, "menu-pad-focus.png");
        var controlsShot = Path.Combine(ShotsFolder, "controls-panel.png");
        var hudShot = Path.Combine(ShotsFolder, "hud-150.png");
        // The folder outlives the test, so pictures from an earlier run are removed; otherwise the
        // File.Exists check at the end could pass on old files.
        foreach (var f in new[] { focusShot, controlsShot, hudShot })
        {
            File.Delete(f);
        }
        var previous = Environment.GetEnvironmentVariable("DISPLAY");
        RewardVideoWindowTests.UseDisplay(display.Display);
        try
        {
            using var session = GameSession.Start(new RunSettings { DataDirectory = temp["data"], Scene = 0 });
            var engine = session.Engine;
            var step = 0;
            var wait = 0;
            var padDown = 0;
            engine.InputSource = new ScriptedInput
            {
                Each = (state, _) =>
                {
                    state.SetGamepadDevice(true, "Test Pad", PadLayout.Xbox);
                    // padDown counts the calls for which the button stays held. Set to 2, it gives
                    // down, down, then up, which is one complete press.
                    state.SetPadButton(PadButton.DpadDown, padDown > 0);
                    padDown = Math.Max(0, padDown - 1);
                },
            };
            void FrameDone()
            {
                var menu = MainMenu.instance;
                // Lets 19 frames pass after each step and acts from the 20th, so a change made in
                // one step is on screen before the next step photographs it.
                if (++wait < 20)
                {
                    return;
                }
                switch (step)
                {
                    case 0 when menu.Exists():
                        menu!.ExPanel.SetActive(false);
                        padDown = 2;
                        Next();
                        break;
                    case 1:
                        Save(focusShot);
                        menu!.CurrentPanel((int)Panels.Settings);
                        menu.SettingActive(true);
                        engine.Scenes.ActiveScene.Find("ControlsPanel")!.SetActive(true);
                        Next();
                        break;
                    case 2:
                        Save(controlsShot);
                        // The scale is stored first because ApplyStoredControls takes its values
                        // from the store; the race scene is loaded after that.
                        engine.Store.WriteInt(Engine.UiScaleKey, 150);
                        engine.ApplyStoredControls();
                        engine.Scenes.LoadScene(1);
                        Next();
                        break;
                    // Waits for the race to have started and for more than 120 frames since the
                    // load. Until both hold, no case matches and the frame does nothing.
                    case 3 when GameUI.manage is { gameStarted: true } && wait > 120:
                        Save(hudShot);
                        engine.Device.Quit();
                        Next();
                        break;
                }
            }
            void Next()
            {
                step++;
                wait = 0;
            }
            // The frame limit ends a script that got stuck; step then stays below 4 and the check
            // after the run fails instead of the test hanging.
            var host = new WindowHost(engine, new WindowOptions { MaxFrames = 3000, FrameFinished = FrameDone });
            var hostMessages = new StringWriter();
            var code = host.Run(hostMessages);
            Assert.True(code == 0, $"exit code {code}: {hostMessages}");
            Assert.Equal(4, step);
        }
        finally
        {
            RewardVideoWindowTests.UseDisplay(previous);
        }

        // The focus ring's bright band shows on the menu.
        var image = PngImage.Load(focusShot);
        var ring = 0;
        for (var y = 0; y < image.Height; y += 2)
        {
            for (var x = 0; x < image.Width; x += 2)
            {
                var (r, g, b, _) = image[x, y];
                // Counts yellow samples, for example (255, 215, 0). Only every second pixel in
                // each direction is read, so 50 samples stand for roughly 200 pixels.
                ring += r > 240 && g is > 195 and < 235 && b < 40 ? 1 : 0;
            }
        }
        Assert.True(ring > 50, $"no focus outline: {ring} samples of its colour");
        Assert.True(File.Exists(controlsShot) && File.Exists(hudShot));
    }

    /// <summary>
    /// A null result means the picture was saved; anything else fails the test at that step.
    /// </summary>
    private static void Save(string path) => Assert.Null(Screenshot.Save(path));
}
