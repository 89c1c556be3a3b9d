using Sideways.Game.Camera;
using Sideways.Platform.Input;
using Sideways.Platform.Loop;
using Sideways.Platform.Replay;

namespace Sideways.Game.Race;

/// <summary>
/// The player's controls while a replay plays, read from the live devices (the recorded input drives the race):
/// C or the pad's north button steps the view (chase, fixed, far), Space or south pauses, 1, 2 and 4 (or the
/// right shoulder) set the speed, Left or the left shoulder goes back 5 seconds, Home or Back to the start, and
/// Esc, M or east leaves.
/// </summary>
public sealed class ReplayViewer(Engine engine, ReplayViewer.Exit exit) : IReplayControls
{
    /// <summary>Seconds one rewind goes back.</summary>
    public const double RewindSeconds = 5.0;

    /// <summary>Where leaving the replay goes.</summary>
    public enum Exit
    {
        /// <summary>To the end of the run, which goes on live from there: the finish cards of the run just watched.</summary>
        FinishCards,

        /// <summary>Back to the menu.</summary>
        Menu,

        /// <summary>The game quits (a replay from the command line).</summary>
        Quit,
    }

    private bool _startViewPending = true;
    private int _switches;

    /// <summary>A view to switch to as soon as the race's camera exists (for a replay started from the command line).</summary>
    public string? StartView { get; init; }

    public void Update(InputState live, ReplayDesk desk)
    {
        var playback = desk.Playback!;
        if (live.GetKeyDown(KeyCode.Escape) || live.GetKeyDown(KeyCode.M) || live.GetPadButtonDown(PadButton.East))
        {
            Leave(desk, playback);
            return;
        }
        if (StartView is { } wanted && _startViewPending && ViewName() is { } view)
        {
            _startViewPending = view != wanted && _switches++ < 8;
            if (_startViewPending)
            {
                VehicleCamera.manage?.CameraSwitch();
            }
        }
        if (live.GetKeyDown(KeyCode.C) || live.GetPadButtonDown(PadButton.North))
        {
            VehicleCamera.manage?.CameraSwitch();
        }
        if (live.GetKeyDown(KeyCode.Space) || live.GetPadButtonDown(PadButton.South))
        {
            desk.Paused = !desk.Paused;
        }
        if (live.GetKeyDown(KeyCode.Alpha1))
        {
            desk.Speed = 1;
        }
        else if (live.GetKeyDown(KeyCode.Alpha2))
        {
            desk.Speed = 2;
        }
        else if (live.GetKeyDown(KeyCode.Alpha4))
        {
            desk.Speed = 4;
        }
        else if (live.GetKeyDown(KeyCode.Tab) || live.GetPadButtonDown(PadButton.RightShoulder))
        {
            desk.Speed = desk.Speed >= 4 ? 1 : desk.Speed * 2;
        }
        if (live.GetKeyDown(KeyCode.LeftArrow) || live.GetKeyDown(KeyCode.Backspace) || live.GetPadButtonDown(PadButton.LeftShoulder))
        {
            desk.SeekTo(playback.FrameAt(playback.Seconds - RewindSeconds));
        }
        else if (live.GetKeyDown(KeyCode.Home) || live.GetPadButtonDown(PadButton.Back))
        {
            desk.SeekTo(0);
        }
        ReplayTag.Current?.Show(desk, ViewName() ?? "CHASE");
    }

    /// <summary>"CHASE", "FIXED" or "FAR" for the race camera's view; null before the camera and car exist.</summary>
    public static string? ViewName()
    {
        if (VehicleCamera.manage is not { } camera || AIControl.CurrentVehicle is not { } car)
        {
            return null;
        }
        return camera.Switch < 0 ? "CHASE" : camera.Switch >= car.cameraView.cameraSwitchView.Count ? "FAR" : "FIXED";
    }

    private void Leave(ReplayDesk desk, ReplayPlayback playback)
    {
        switch (exit)
        {
            case Exit.FinishCards:
                desk.SeekTo(playback.FrameCount);
                ReplayTag.Current?.Hide();
                break;
            case Exit.Menu:
                engine.Scenes.LoadScene(0);
                break;
            default:
                engine.Device.Quit();
                break;
        }
        desk.Stop();
    }
}
