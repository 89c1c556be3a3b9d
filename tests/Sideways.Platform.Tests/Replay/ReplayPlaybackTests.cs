/*
 * Checks that a recorded run can be played back exactly, and that playback can seek, pause and
 * speed up. TwoScenes builds an engine whose track scene starts its own recording and writes one
 * line of text per frame with what that frame read and where the box stood. A recording is made on
 * one engine and played on a second, and the two lists of lines are compared. Scripted devices
 * drive the recording run, so input, clocks, random draws and physics vary in a repeatable way.
 * The last tests cover the recording's time limit and its allocations.
 */
using System.Numerics;
using Sideways.Platform.Input;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using Sideways.Platform.Replay;
using Sideways.Platform.Services;
using Sideways.Platform.Storage;
using static Sideways.Platform.Tests.Physics.PhysicsFixtures;

namespace Sideways.Platform.Tests.Replay;

public sealed class ReplayPlaybackTests
{
    /// <summary>Starts the recording as the scene starts, and pushes a box by the axes, so input shows in physics.</summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Both fields are set by the scene builder after AddComponent returns, so OnCreate must
        /// not use them; the step and frame callbacks come later.
        /// </summary>
        public List<string> Trace = null!;
        public RigidBody Box = null!;

        protected internal override void OnCreate() =>
            Engine.Replays.StartRecording(new ReplayHeader { Build = Engine.Replays.Build, Scene = 1, Car = 0, Seed = 7 });

        protected internal override void OnPhysicsStep() =>
            Box.AddForce(new Vector3(Engine.Input.GetAxis("Horizontal") * 300f, 0f, Engine.Input.GetAxis("Vertical") * 300f));

        protected internal override void OnFrame()
        {
            var input = Engine.Input;
            // Invariant culture and the round-trip format make equal text mean equal numbers.
            // Random.Next() also advances the generator, so one draw too many or too few in a
            // replay changes the lines that follow. The position stays last because a test finds
            // its x by counting back from the end of the line.
            Trace.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{Time.FrameCount} {Time.Time:R} {Time.DeltaTime:R} {input.GetAxis("Horizontal"):R} {input.GetAxis("Vertical"):R} "
                + $"{input.GetButton("Jump")} {input.GetKeyDown(KeyCode.Space)} {input.GetKeyDown(KeyCode.Q)} {input.PointerPosition} "
                + $"{input.TouchCount} {input.Acceleration} {input.GamepadSouthPressed} {input.ScreenSize} {Engine.Random.Next()} {Box.Transform.Position}"));
        }
    }

    /// <summary>
    /// Lobby gets index 0 and Track index 1, from the order of the Add calls. Nothing is built
    /// until a scene is loaded, and each load of the track adds a Recorder that writes to the same
    /// list.
    /// </summary>
    private static Engine TwoScenes(List<string> trace)
    {
        var engine = new Engine();
        engine.Scenes.Add("Lobby", _ => { });
        engine.Scenes.Add("Track", _ =>
        {
            Floor(cells: 4);
            var box = Box(new Vector3(0f, 0.5f, 0f), Vector3.One, mass: 5f);
            var recorder = new GameObject("Recorder").AddComponent<Recorder>();
            recorder.Trace = trace;
            recorder.Box = box;
        });
        return engine;
    }

    /// <summary>Records <paramref name="frames"/> frames of the track scene, straight from the start.</summary>
    private static RunRecording Record(List<string> trace, int frames, ScriptedInput? input)
    {
        using var engine = TwoScenes(trace);
        engine.InputSource = input;
        engine.Scenes.LoadScene(1);
        new HeadlessHost(engine).Run(frames);
        // The engine is disposed on return, so callers use the recording after the run that made
        // it has gone.
        return engine.Replays.StopRecording()!;
    }

    /// <summary>Every kind of device input, changing over the run, with a key already held when the track starts.</summary>
    private static ScriptedInput Devices() => new ScriptedInput
    {
        Each = (s, f) =>
        {
            // Each device value has a period of its own, so the combinations shift during the run.
            // The stick, for instance, reads 0.8 while f % 90 is 46 to 89 and 0 for the rest.
            s.SetAcceleration(new Vector3(MathF.Sin(f * 0.1f), -1f, 0f));
            s.SetGamepad(f > 40, new Vector2(f % 90 > 45 ? 0.8f : 0f, 0f), f % 33 == 0, f % 33 == 0, false);
            // Passing back the stick set just above leaves it as it is, so this call only brings
            // in the second vector.
            s.SetGamepadAxes(s.GamepadStick, new Vector2(0f, f % 60 > 30 ? 0.9f : 0f));
            s.SetPadButton(PadButton.West, f % 40 < 10);
            if (f % 50 == 0)
            {
                s.ScreenSize = new Vector2(1280 + f, 720);
            }
        },
    }.Hold(KeyCode.UpArrow, 15, 140).Hold(KeyCode.J, 20, 50).Hold(KeyCode.LeftArrow, 60, 90).Hold(KeyCode.RightArrow, 88, 120)
        .Tap(KeyCode.Q, 70).Hold(KeyCode.Space, 100, 110).Click(new Vector2(300f, 200f), 130);

    /// <summary>
    /// Recording and replay run under different conditions on purpose: other live keys, even frame
    /// times from the host and another clock at the start. Equal lines therefore have to come from
    /// the recording.
    /// </summary>
    [Fact]
    public void PlayingARecording_ReadsTheSameInputClocksRandomsAndPoses_FrameByFrame()
    {
        var recorded = new List<string>();
        RunRecording recording;
        using (var engine = TwoScenes(recorded))
        {
            engine.InputSource = Devices();
            // Steering rebound: the replay must read the keys through the bindings the run had.
            engine.Input.Bindings.BindKey(InputAction.SteerLeft, KeyCode.J);
            // A while in another scene first, so the track starts from clocks and held keys that are not zero.
            for (var i = 0; i < 20; i++)
            {
                // UpArrow goes down at scripted frame 15, so after these 20 frames it is already
                // held when the track loads.
                engine.RunFrame(1f / 60f);
            }
            engine.Scenes.LoadScene(1);
            // Uneven frame times, as a window gives them, some above the engine's cap.
            for (var i = 0; i < 200; i++)
            {
                // Multiples of 7 take 0.05 s. 150 is 7 x 21 + 3, so it falls through to the 0.5 s
                // case, and the other frames take between 1/55 and 1/64 s.
                engine.RunFrame(i % 7 == 0 ? 0.05f : i == 150 ? 0.5f : 1f / (55 + i % 10));
            }
            // The load takes effect at the start of the next frame, which ends the track and its
            // recording. That extra frame is not part of the recording, so the count stays at 200.
            engine.Scenes.LoadScene(0);
            engine.RunFrame(1f / 60f);
            recording = engine.Replays.LastRecording!;
            Assert.Null(engine.Replays.Recording);
        }
        Assert.Equal(200, recording.FrameCount);
        Assert.Equal(200, recorded.Count);

        var played = new List<string>();
        using (var engine = TwoScenes(played))
        {
            // The live devices must not reach a replay.
            engine.InputSource = new ScriptedInput().Hold(KeyCode.DownArrow, 1, 1000);
            engine.RunFrame(1f / 60f);
            var playback = engine.Replays.Play(recording, PreferenceStore.InMemory(engine.Log));
            var host = new HeadlessHost(engine);
            // The limit of 1000 frames makes a playback that never finishes fail here instead of
            // looping on.
            Assert.True(host.RunUntil(() => engine.Replays.PlaybackFinished, 1000));
            Assert.Equal(200, playback.Frame);
        }
        // A vector prints as three space-separated parts, so the third part from the end is the
        // box's x. It has to change between first and last line, or equal traces would prove
        // nothing about input reaching physics.
        Assert.NotEqual(recorded[0].Split(' ')[^3], recorded[^1].Split(' ')[^3]);
        Assert.Equal(recorded, played);
    }

    [Fact]
    public void SeekingBack_ResimulatesToTheSameFrame()
    {
        var recorded = new List<string>();
        var recording = Record(recorded, 150, Devices());

        var played = new List<string>();
        using var replay = TwoScenes(played);
        replay.Replays.Play(recording, PreferenceStore.InMemory(replay.Log));
        var host = new HeadlessHost(replay);
        host.Run(120);
        replay.Replays.SeekTo(50);
        // Drops the lines of the first 120 frames. SeekTo only asks for the seek and the next Step
        // does the work, so the 50 lines counted below all come from that Step.
        played.Clear();
        host.Step();
        // The seek re-ran frames 1 to 50 in one shown frame; the last of them reads as it was recorded.
        Assert.Equal(50, replay.Replays.Playback!.Frame);
        // Frames count from 1 and the list from 0, so frame 50 is recorded[49].
        Assert.Equal(recorded[49], played[^1]);
        Assert.Equal(50, played.Count);
    }

    /// <summary>
    /// Five frames play, five host frames pass while paused, then two host frames run at speed 4: 5
    /// + 0 + 2 x 4 = 13.
    /// </summary>
    [Fact]
    public void PausedPlayback_RunsNoFrames_AndSpeedRunsSeveral()
    {
        var recording = Record([], 40, null);
        using var replay = TwoScenes([]);
        var desk = replay.Replays;
        desk.Play(recording, PreferenceStore.InMemory(replay.Log));
        var host = new HeadlessHost(replay);
        host.Run(5);
        desk.Paused = true;
        host.Run(5);
        Assert.Equal(5, desk.Playback!.Frame);
        desk.Paused = false;
        desk.Speed = 4;
        host.Run(2);
        Assert.Equal(13, desk.Playback.Frame);
    }

    [Fact]
    public void ARunPastThirtyMinutes_StopsRecordingWithAWarning_AndGoesOn()
    {
        using var engine = TwoScenes([]);
        var log = new CapturingLogSink();
        engine.Log.AddSink(log);
        engine.Scenes.LoadScene(1);
        // Each call passes 300 s, so six make 1800 s, which is just 30 minutes and still kept; the
        // seventh goes past it. The limit has to count the time given to RunFrame, since seven
        // capped frames would not come near it.
        for (var i = 0; i < 7; i++)
        {
            engine.RunFrame(300f);
        }
        Assert.Null(engine.Replays.Recording);
        Assert.Equal(6, engine.Replays.LastRecording!.FrameCount);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("30 minutes", StringComparison.Ordinal));
        engine.RunFrame(1f / 60f);
        Assert.Equal(1, engine.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void RecordingAFrame_AllocatesNothing()
    {
        using var engine = TwoScenes([]);
        engine.InputSource = Devices();
        engine.Scenes.LoadScene(1);
        // The track's recording starts in the frame that loads it, so Recording can only be read
        // after this frame.
        engine.RunFrame(1f / 60f);
        var recording = engine.Replays.Recording!;
        var input = engine.Input;
        input.SetKey(KeyCode.A, true);
        input.SetGamepad(true, new Vector2(0.5f, 0.2f), true, false, false);
        var flip = false;
        void Frames()
        {
            for (var i = 0; i < 300; i++)
            {
                // Flipping a key and moving the pointer gives Capture changed input to store each
                // time. 300 is even, so flip ends a round as it began and rounds stay alike.
                flip = !flip;
                input.SetKey(KeyCode.D, flip);
                input.SetPointer(new Vector2(i, i), flip);
                recording.Capture(1f / 60f, input);
            }
        }
        // A first round outside the measurement takes the one-off costs, such as JIT compilation,
        // out of the result.
        Frames();
        Assert.Equal(0, AllocationMeter.Fewest(Frames));
    }
}
