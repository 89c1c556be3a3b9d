/*
 * Follows a recorded run through its uses: as a ghost to race against, as the time to beat at the
 * checkpoint, as a best run kept on disk, and as a replay watched afterwards. Each race test opens
 * a TrackRun on a temporary folder, and tests that need a ghost store a synthetic run with
 * KeepStraightRun before calling Start. Stepping the host then advances the race, the recording
 * and the ghost together. The folder outlives a single TrackRun, which is how one test reopens the
 * same data after a restart.
 */
using System.Numerics;
using Sideways.Content.Scenes;
using Sideways.Game.Menu;
using Sideways.Game.Race;
using Sideways.Platform.Input;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using Sideways.Platform.Rendering;
using Sideways.Platform.Replay;
using Sideways.Platform.Services;
using Sideways.Platform.Storage;

namespace Sideways.Game.Tests.Race;

public sealed class GhostAndBestRunTests
{
    /// <summary>A kept best run of scene 1 by car 1 that drives in a straight line, 10 cm a step.</summary>
    private static void KeepStraightRun(Engine engine, float halfway, float finish)
    {
        var run = new RunRecording(new ReplayHeader { Build = engine.Replays.Build, Scene = 1, Car = 1 }) { HalfwayTime = halfway, FinishTime = finish };
        // One pose is added per physics step, so pose i lies at Z = i * 0.1 and the expected place
        // of the ghost follows from the step count alone. 3000 poses are far more than the tests
        // here play.
        for (var i = 0; i < 3000; i++)
        {
            run.Poses.Add(new Vector3(5f, 1f, i * 0.1f), Quaternion.Identity);
        }
        // The run is filed under scene 1 with its finish time. Do this before the race starts, or
        // there is no best run to load a ghost from.
        engine.Store.BestRuns.Keep(1, finish, ReplayFile.ToBytes(run));
    }

    [Fact]
    public void TheGhost_FollowsTheBestRunsPoses_SeeThrough_WithNothingThatCollidesOrSounds()
    {
        using var folder = new TempFolder();
        using var race = new TrackRun(folder.Path);
        KeepStraightRun(race.Engine, 30f, 60f);
        race.Start();
        race.Host.Run(100);

        var ghost = race.Replay.Ghost;
        Assert.NotNull(ghost);
        var steps = race.Engine.PhysicsSteps;
        // Drawn between the last two steps, as the player's car is.
        Assert.InRange(ghost.Transform.Position.Z, (steps - 2) * 0.1f, steps * 0.1f);
        Assert.Equal(5f, ghost.Transform.Position.X);
        var renderers = new List<MeshRenderer>();
        ghost.GameObject.GetComponentsInChildren(renderers);
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r =>
        {
            Assert.Equal(ShaderKind.VertexAlpha, r.Material!.Shader);
            Assert.Equal(GhostCar.Opacity, r.Material.Color.A);
            Assert.False(r.CastShadows);
        });
        // Inactive children are searched as well, so a collider, body or sound source that is
        // merely switched off would also fail the test.
        Assert.Null(ghost.GameObject.GetComponentInChildren<Collider>(includeInactive: true));
        Assert.Null(ghost.GameObject.GetComponentInChildren<RigidBody>(includeInactive: true));
        Assert.Null(ghost.GameObject.GetComponentInChildren<Platform.Audio.AudioSource>(includeInactive: true));
        // The player's car is still the race's one car.
        Assert.NotSame(ghost.GameObject, AIControl.CurrentVehicle!.GameObject);
    }

    /// <summary>
    /// Each row removes one of the two conditions: the first keeps a run but turns the setting off,
    /// the second turns the setting on but keeps no run.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void NoGhost_WithTheSettingOff_OrWithoutABestRun(bool keepRun, int ghostSetting)
    {
        using var folder = new TempFolder();
        using var race = new TrackRun(folder.Path, s => s.WriteInt(PreferenceKeys.Ghost, ghostSetting));
        if (keepRun)
        {
            KeepStraightRun(race.Engine, 30f, 60f);
        }
        race.Start();
        Assert.Null(race.Replay.Ghost);
    }

    /// <summary>
    /// The gap is the player's halfway time minus the ghost's. A ghost at 1000 seconds makes it
    /// negative, so the player is ahead; one at 0.25 seconds makes it positive after the 60 frames
    /// run here.
    /// </summary>
    [Theory]
    [InlineData(1000f, true)]
    [InlineData(0.25f, false)]
    public void AtTheCheckpoint_TheGapShows_GreenWhenAhead_RedWhenBehind(float ghostHalfway, bool ahead)
    {
        using var folder = new TempFolder();
        using var race = new TrackRun(folder.Path);
        KeepStraightRun(race.Engine, ghostHalfway, 2000f);
        race.Start();
        race.Host.Run(60);
        var gap = GameUI.manage!.Transform.Parent!.Find("GhostGap")!.GameObject.GetComponent<GhostGap>()!;
        Assert.False(gap.halfwayGap.GameObject.ActiveSelf);

        // The checkpoint switches itself off as the car passes it.
        race.Replay.checkpoint.MidTrigger.SetActive(false);
        race.Host.Step();
        var label = gap.halfwayGap;
        Assert.True(label.GameObject.ActiveInHierarchy);
        Assert.Equal(GhostGap.Format(race.Replay.HalfwayTime - ghostHalfway), label.Text);
        Assert.Equal(ahead ? GhostGap.Ahead : GhostGap.Behind, label.Color);
        // The sign for being ahead is the true minus character U+2212, not the keyboard hyphen, so
        // a comparison with "-" would fail.
        Assert.StartsWith(ahead ? "\u2212" : "+", label.Text, StringComparison.Ordinal);
        // The extra tenth of a second takes the clock just past the display time, so the label
        // must have gone.
        race.Host.RunSeconds(GhostGap.ShowSeconds + 0.1f);
        Assert.False(label.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A gap over a minute stays in plain seconds: -61.004 reads as 61.00 with its minus sign, not
    /// as minutes and seconds.
    /// </summary>
    [Theory]
    [InlineData(-1.24f, "\u22121.24")]
    [InlineData(0.8f, "+0.80")]
    [InlineData(-61.004f, "\u221261.00")]
    public void Gap_ReadsWithItsSignAndHundredths(float gap, string text) => Assert.Equal(text, GhostGap.Format(gap));

    [Fact]
    public void AFinishedRun_IsKeptAsTheBest_SurvivesARestart_AndErasingRemovesIt()
    {
        using var folder = new TempFolder();
        float finish;
        int frames;
        // The inner block disposes the first run before the second opens the same folder, so the
        // best run found there has come from disk and not from memory.
        using (var race = new TrackRun(folder.Path))
        {
            race.Start();
            race.Host.Run(120);
            // The flag stands in for driving to the line; the following step is what sets the
            // finish time and keeps the run.
            GameUI.manage!.gameFinished = true;
            race.Host.Step();
            finish = race.Replay.FinishTime;
            frames = race.Replay.Recording!.FrameCount;
            Assert.True(finish > 1f);
        }
        using (var again = new TrackRun(folder.Path))
        {
            var best = BestRuns.Best(again.Engine, 1);
            Assert.NotNull(best);
            Assert.Equal((finish, frames), (best.FinishTime, best.FrameCount));
            Assert.True(best.Poses.Count > 100);
            again.Engine.Store.EraseAll();
        }
        using var erased = new TrackRun(folder.Path);
        Assert.Null(BestRuns.Best(erased.Engine, 1));
    }

    [Fact]
    public void Replay_PlaysTheRaceJustRun_PaysNothing_AndLeavesToTheRunsEnd()
    {
        using var folder = new TempFolder();
        // The input callback captures this variable and reads it on each call, so setting it to
        // true later presses Esc from the next step on.
        var escape = false;
        using var race = new TrackRun(folder.Path);
        race.Engine.InputSource = new ScriptedInput
        {
            Each = (s, _) =>
            {
                s.SetKey(KeyCode.UpArrow, true);
                s.SetKey(KeyCode.Escape, escape);
            },
        };
        race.Start();
        race.Host.Run(240);
        var store = race.Engine.Store;
        // A recognisable score is written before the replay, to show afterwards that playing the
        // race again left the real store alone.
        store.WriteInt(PreferenceKeys.GameScore, 77);
        var end = AIControl.CurrentVehicle!.Transform.Position;
        var recorded = race.Engine.Replays.Recording!.FrameCount;

        race.Replay.WatchAgain();
        race.Host.Run(100);
        var desk = race.Engine.Replays;
        Assert.True(desk.Playing);
        Assert.Equal(100, desk.Playback!.Frame);
        Assert.True(ReplayTag.Current!.root.ActiveSelf);
        // During playback the engine works on a different store, so anything the replayed race
        // writes does not reach the player's. The original object must be back once the replay is
        // left.
        Assert.NotSame(store, race.Engine.Store);
        // The run has not finished, so the track has no best run to race against.
        Assert.Null(race.Replay.Ghost);

        // Esc on the live keyboard leaves for the end of the run, which goes on live from there.
        escape = true;
        race.Host.Step();
        Assert.False(desk.Playing);
        Assert.Equal(recorded, desk.LastRecording!.FrameCount);
        // Positions are compared without a tolerance: leaving after 100 of the recorded frames
        // must still put the car exactly where the live run stopped.
        Assert.Equal(end, AIControl.CurrentVehicle!.Transform.Position);
        Assert.Same(store, race.Engine.Store);
        Assert.Equal(77, store.ReadInt(PreferenceKeys.GameScore));
        Assert.False(ReplayTag.Current!.root.ActiveSelf);
    }
}
