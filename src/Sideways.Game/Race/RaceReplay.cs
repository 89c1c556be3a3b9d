using Sideways.Platform.Objects;
using Sideways.Platform.Replay;

namespace Sideways.Game.Race;

/// <summary>
/// Records the race of its track scene: the engine keeps the frames and inputs, this adds the player car's pose
/// at every physics step (for ghosts) and the run-clock times at the half-way checkpoint and at the finish, and
/// at the finish hands the run to the best-run keeper. Nothing is recorded while a replay plays.
/// </summary>
public sealed class RaceReplay : Behaviour
{
    /// <summary>The checkpoint half way round; it switches itself off when the car passes it.</summary>
    public LevelCompleteTrigger checkpoint = null!;

    private RunRecording? _recording;
    private bool _finishSeen;

    /// <summary>The recording of this race; null while a replay plays.</summary>
    public RunRecording? Recording => _recording;

    protected override void OnCreate() => _recording = Engine.Replays.StartRecording(RaceReplaySettings.HeaderFor(Engine));

    protected override void OnPhysicsStep()
    {
        if (_recording is null)
        {
            return;
        }
        var car = AIControl.CurrentVehicle;
        if (car.Exists())
        {
            _recording.Poses.Add(car.Transform.Position, car.Transform.Rotation);
        }
        else if (_recording.Poses.Count > 0)
        {
            _recording.Poses.Add(_recording.Poses.PositionAt(_recording.Poses.Count - 1), _recording.Poses.RotationAt(_recording.Poses.Count - 1));
        }
    }

    protected override void OnFrame()
    {
        if (_recording is null || _finishSeen)
        {
            return;
        }
        var car = AIControl.CurrentVehicle;
        if (!car.Exists() || !car.AIVehicle.Exists())
        {
            return;
        }
        var clock = car.AIVehicle.playerCurrentTime;
        if (_recording.HalfwayTime < 0f && checkpoint.Exists() && !checkpoint.MidTrigger.ActiveSelf)
        {
            _recording.HalfwayTime = clock;
        }
        if (GameUI.manage is { gameFinished: true })
        {
            _finishSeen = true;
            _recording.FinishTime = clock;
            BestRuns.Keep(Engine, _recording);
        }
    }
}
