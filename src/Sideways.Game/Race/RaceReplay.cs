using Sideways.Game.Menu;
using Sideways.Platform.Objects;
using Sideways.Platform.Replay;
using Sideways.Platform.Scenes;

namespace Sideways.Game.Race;

/// <summary>
/// Records the race of its track scene and races it against the best run: the engine keeps the frames and
/// inputs, this adds the player car's pose at every physics step (for ghosts) and the run-clock times at the
/// half-way checkpoint and at the finish, hands a finished run to the best runs, and puts the track's best run on
/// the road as a ghost (in replays too, unless the replay is of that run). Nothing is recorded or kept while a
/// replay plays.
/// </summary>
public sealed class RaceReplay : Behaviour
{
    /// <summary>The checkpoint half way round; it switches itself off when the car passes it.</summary>
    public LevelCompleteTrigger checkpoint = null!;

    private RunRecording? _recording;

    /// <summary>The recording of this race; null while a replay plays.</summary>
    public RunRecording? Recording => _recording;

    /// <summary>The best run's ghost, when the track has one and the setting shows it.</summary>
    public GhostCar? Ghost { get; private set; }

    /// <summary>Run-clock seconds at the half-way checkpoint; negative until it is passed.</summary>
    public float HalfwayTime { get; private set; } = -1f;

    /// <summary>Run-clock seconds at the finish; negative until the race is finished.</summary>
    public float FinishTime { get; private set; } = -1f;

    /// <summary>The race recorder of the active track scene, if any.</summary>
    public static RaceReplay? Current => SingleInstances.Current<RaceReplay>();

    protected override void OnCreate()
    {
        GameObject.Scene!.Singles.Set(this);
        _recording = Engine.Replays.StartRecording(RaceReplaySettings.HeaderFor(Engine));
    }

    /// <summary>The finish cards' "REPLAY": plays the race just run from its start; leaving it comes back to the cards.</summary>
    public void WatchAgain()
    {
        // The replayed run presses this button again at its last frame: a replay never starts another.
        if (Engine.Replays.Playing || Engine.Replays.LastRecording is not { } run)
        {
            return;
        }
        Engine.Replays.Play(run, RaceReplaySettings.StandInStore(run.Header, Engine), new ReplayViewer(Engine, ReplayViewer.Exit.FinishCards));
    }

    protected override void OnBegin()
    {
        var scene = Engine.Scenes.ActiveSceneIndex;
        if (Engine.Store.ReadInt(PreferenceKeys.Ghost, 1) == 0
            || AIControl.manage is not { } setUp || BestRuns.Best(Engine, scene) is not { } best
            || best.Header.Car < 0 || best.Header.Car >= setUp.CarsTemplates.Count || IsPlaying(best))
        {
            return;
        }
        Ghost = GhostCar.Create(setUp.CarsTemplates[best.Header.Car], best);
    }

    /// <summary>True when <paramref name="run"/> is the replay being watched: it would be its own ghost.</summary>
    private bool IsPlaying(RunRecording run) =>
        Engine.Replays.Playback?.Recording is { } played && played.FrameCount == run.FrameCount && played.FinishTime == run.FinishTime;

    protected override void OnPhysicsStep()
    {
        if (_recording is null)
        {
            return;
        }
        var poses = _recording.Poses;
        if (AIControl.CurrentVehicle is { } car && car.Exists())
        {
            poses.Add(car.Transform.Position, car.Transform.Rotation);
        }
        else if (poses.Count > 0)
        {
            poses.Add(poses.PositionAt(poses.Count - 1), poses.RotationAt(poses.Count - 1));
        }
    }

    protected override void OnFrame()
    {
        if (FinishTime >= 0f || AIControl.CurrentVehicle is not { } car || !car.Exists() || !car.AIVehicle.Exists())
        {
            return;
        }
        var clock = car.AIVehicle.playerCurrentTime;
        if (HalfwayTime < 0f && checkpoint.Exists() && !checkpoint.MidTrigger.ActiveSelf)
        {
            HalfwayTime = clock;
            _recording?.HalfwayTime = clock;
        }
        if (GameUI.manage is { gameFinished: true })
        {
            FinishTime = clock;
            if (_recording is not null)
            {
                _recording.FinishTime = clock;
                BestRuns.Keep(Engine, _recording);
            }
        }
    }
}
