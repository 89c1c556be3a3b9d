/*
 * Checks that keys pressed live steer a replay while the car follows recorded input. Each case
 * drives 60 frames, starts the replay, then holds one key for a single frame and compares the
 * resulting state.
 */
using Sideways.Game.Camera;
using Sideways.Game.Race;
using Sideways.Platform.Input;

namespace Sideways.Game.Tests.Race;

public sealed class ReplayViewerTests
{
    public static TheoryData<KeyCode, string> Keys() => new()
    {
        { KeyCode.Space, "paused" },
        { KeyCode.Alpha2, "speed 2" },
        { KeyCode.Alpha4, "speed 4" },
        { KeyCode.Tab, "speed 2" },
        { KeyCode.C, "view FIXED" },
        { KeyCode.LeftArrow, "frame 0" },
        { KeyCode.Home, "frame 0" },
        { KeyCode.M, "stopped" },
    };

    /// <summary>The viewer's keys, read from the live keyboard while the replay plays the recorded input.</summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void ALiveKey_SteersTheReplay(KeyCode key, string expected)
    {
        using var folder = new TempFolder();
        using var race = new TrackRun(folder.Path);
        // The input callback captures this variable, so setting it later presses the key from the
        // next frame on. It stays false while driving, which keeps the key out of the recording.
        var press = false;
        race.Engine.InputSource = new ScriptedInput { Each = (s, _) => s.SetKey(key, press) };
        race.Start();
        race.Host.Run(60);
        race.Replay.WatchAgain();
        race.Host.Run(200);
        var desk = race.Engine.Replays;
        Assert.Equal("1\u00D7   CHASE", ReplayTag.Current!.state.Text);

        press = true;
        race.Host.Step();
        // The expected text picks which state is read, and a mismatch yields the actual value for
        // the failure message.
        var state = expected switch
        {
            "paused" => desk.Paused ? expected : "running",
            "stopped" => desk.Playing ? "playing" : expected,
            _ when expected.StartsWith("speed", StringComparison.Ordinal) => "speed " + desk.Speed,
            _ when expected.StartsWith("view", StringComparison.Ordinal) => "view " + ReplayViewer.ViewName(),
            _ => "frame " + desk.Playback!.Frame,
        };
        Assert.Equal(expected, state);
        Assert.NotNull(VehicleCamera.manage);
    }
}
