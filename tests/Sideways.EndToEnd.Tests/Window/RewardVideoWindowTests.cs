using System.Runtime.InteropServices;
using Sideways.App;
using Sideways.Platform.Raylib.Input;
using Sideways.Platform.Raylib.Window;

namespace Sideways.EndToEnd.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class RewardVideoWindowTests(XvfbDisplay display)
{
    /// <summary>
    /// The whole road of a reward, in a real window: the autopilot finishes the first track, the reward button is
    /// pressed with the mouse, the video plays (screenshot), and its end pays the finish total into the balance a
    /// second time and doubles the finish card's total.
    /// </summary>
    [Fact]
    public void AfterARace_TheRewardButtonPressedWithTheMouse_PlaysTheVideo_WhoseEndPaysTheFinishTotalAgain()
    {
        using var temp = new TempFolder();
        var screenshot = temp["video.png"];
        RewardVideoScript script;
        int code;
        int exceptions;
        var hostMessages = new StringWriter();
        // The game runs in this process, and the window library reads the display from the process's environment.
        var previous = Environment.GetEnvironmentVariable("DISPLAY");
        UseDisplay(display.Display);
        try
        {
            using var session = GameSession.Start(new RunSettings { DataDirectory = temp["data"], Autopilot = true, Scene = 1 });
            var engine = session.Engine;
            engine.InputSource = new RaylibInputSource();
            script = new RewardVideoScript(engine, display.Display, screenshot);
            var host = new WindowHost(engine, new WindowOptions { MaxFrames = 30000, FrameFinished = script.FrameDone });
            code = host.Run(hostMessages);
            exceptions = session.Log.ExceptionCount;
        }
        finally
        {
            UseDisplay(previous);
        }

        Assert.True(code == 0, $"exit code {code}: {hostMessages}");
        Assert.True(script.Finished, script.Problem);
        Assert.Equal("", script.Problem);
        Assert.True(script.ButtonHidden, "the reward button stayed up after the press");
        Assert.True(script.Coins > 20, $"the finish paid only {script.Coins}");
        Assert.Equal(script.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), script.TotalBefore);
        Assert.Equal(script.BalanceBefore + script.Coins, script.BalanceAfter);
        Assert.Equal((2 * script.Coins).ToString(System.Globalization.CultureInfo.InvariantCulture), script.TotalAfter);
        Assert.Equal(0, exceptions);

        // The video covers the race: a black screen with the gold title and the orange countdown ring.
        Assert.True(script.ScreenshotSaved);
        var image = PngImage.Load(screenshot);
        int black = 0, gold = 0, orange = 0, samples = 0;
        for (var y = 0; y < image.Height; y += 4)
        {
            for (var x = 0; x < image.Width; x += 4)
            {
                var (r, g, b, _) = image[x, y];
                samples++;
                if (r < 20 && g < 20 && b < 20)
                {
                    black++;
                }
                else if (r > 220 && g > 170 && g < 225 && b < 90)
                {
                    gold++;
                }
                else if (r > 220 && g > 100 && g < 150 && b < 60)
                {
                    orange++;
                }
            }
        }
        Assert.True(black > samples * 7 / 10, $"only {black} of {samples} samples are black");
        Assert.True(gold > 100, $"only {gold} gold samples (the title)");
        Assert.True(orange > 200, $"only {orange} orange samples (the countdown)");
    }

    internal static void UseDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        Assert.Equal(0, value is null ? UnsetEnvironment("DISPLAY") : SetEnvironment("DISPLAY", value, 1));
    }

    [DllImport("libc", EntryPoint = "unsetenv")]
    private static extern int UnsetEnvironment([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnvironment([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
