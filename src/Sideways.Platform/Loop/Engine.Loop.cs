using Sideways.Platform.Input;
using Sideways.Platform.Objects;
using Sideways.Platform.Rendering;
using Sideways.Platform.Scenes;

namespace Sideways.Platform.Loop;

public sealed partial class Engine
{
    private double _physicsAccumulator;

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/> (capped by <see cref="GameTime.MaximumDeltaTime"/>):
    /// scene switch and first-frame callbacks, input, fixed physics steps, per-frame callbacks and sequences,
    /// late callbacks, drawing and audio. Allocates nothing in steady play.
    /// </summary>
    public void RunFrame(float realDeltaSeconds)
    {
        t_current = this;
        if (Replays.Playing)
        {
            // The recording's frames and inputs, not the host's.
            Replays.RunShownFrame(realDeltaSeconds);
            return;
        }
        SimulateFrame(realDeltaSeconds, null, audible: true);
        Present();
    }

    /// <summary>Frame step 5: draws the frame.</summary>
    internal void Present() => Renderer?.Render(this);

    /// <summary>
    /// Steps 1 to 4 of a frame, then the audio mix (heard only when <paramref name="audible"/>). Input comes from
    /// <paramref name="playback"/> when given, else from the plugged-in sources, and is recorded when a recording runs.
    /// </summary>
    internal void SimulateFrame(float realDeltaSeconds, IInputSource? playback, bool audible)
    {
        // 1. Scene switch, then OnBegin for everything created since the last frame.
        Replays.BeforeFrame();
        Scenes.ApplyPendingSwitch();
        Replays.AfterSwitch();
        Time.BeginFrame(realDeltaSeconds);
        RunBegins();

        // 2. Input.
        Input.BeginFrame(Time.UnscaledDeltaTime);
        if (playback is not null)
        {
            playback.Update(Input);
        }
        else
        {
            InputSource?.Update(Input);
            InputOverride?.Update(Input);
            Replays.Capture(realDeltaSeconds, Input);
        }
        Input.EndFrame();
        Ui.Update();

        // 3. Fixed physics steps for the scaled time that passed.
        _physicsAccumulator += (double)Time.UnscaledDeltaTime * Time.TimeScale;
        var world = Scenes.ActiveScene.Physics;
        while (_physicsAccumulator >= GameTime.FixedStep - 1e-9)
        {
            _physicsAccumulator -= GameTime.FixedStep;
            Time.InPhysicsStep = true;
            try
            {
                // Game code in a physics step sees the simulated poses, not the ones drawn last frame.
                world.BeginStep();
                for (var i = 0; i < _physicsStep.Count; i++)
                {
                    var b = _physicsStep[i];
                    if (b.IsActiveAndEnabled)
                    {
                        try
                        {
                            b.OnPhysicsStep();
                        }
                        catch (Exception e)
                        {
                            Log.Exception(e, b);
                        }
                    }
                }
                world.Step(GameTime.FixedStep);
            }
            finally
            {
                Time.InPhysicsStep = false;
            }
            PhysicsSteps++;
        }
        world.Interpolate((float)(_physicsAccumulator / GameTime.FixedStep));

        // 4. Per-frame callbacks, due sequences, late callbacks.
        for (var i = 0; i < _frame.Count; i++)
        {
            var b = _frame[i];
            if (b.IsActiveAndEnabled)
            {
                try
                {
                    b.OnFrame();
                }
                catch (Exception e)
                {
                    Log.Exception(e, b);
                }
            }
        }
        Sequences.Update();
        for (var i = 0; i < _lateFrame.Count; i++)
        {
            var b = _lateFrame[i];
            if (b.IsActiveAndEnabled)
            {
                try
                {
                    b.OnLateFrame();
                }
                catch (Exception e)
                {
                    Log.Exception(e, b);
                }
            }
        }

        // Particles move once per frame in scaled time, after the game has placed their emitters.
        ParticleSystem.SimulateScene(Scenes.ActiveScene, Time.DeltaTime, Quality.ParticleFraction);
        ParticleSystem.SimulateScene(Scenes.PersistentScene, Time.DeltaTime, Quality.ParticleFraction);

        Audio.Mix(this, Time.UnscaledDeltaTime, audible ? AudioOutput : null);

        _frame.Compact();
        _lateFrame.Compact();
        _physicsStep.Compact();
    }

    /// <summary>Runs <paramref name="action"/>, logging an exception with <paramref name="context"/> instead of throwing.</summary>
    public void Guard(Action action, object? context)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, context);
        }
    }

    private void RunBegins()
    {
        // Behaviours created by OnBegin calls are appended and begun in the same pass.
        for (var i = 0; i < _beginPending.Count; i++)
        {
            var b = _beginPending[i];
            b.BeginPending = false;
            if (b.IsDestroyed || b.Begun)
            {
                continue;
            }
            if (!b.IsActiveAndEnabled)
            {
                // Begins when it is next shown.
                continue;
            }
            b.Begun = true;
            var callbacks = BehaviourCallbacks.Of(b.GetType());
            if ((callbacks & Callback.Begin) != 0)
            {
                try
                {
                    b.OnBegin();
                }
                catch (Exception e)
                {
                    Log.Exception(e, b);
                }
            }
            AddToLists(b, callbacks);
        }
        _beginPending.Clear();
    }

    private void AddToLists(Behaviour b, Callback callbacks)
    {
        b.InLists = true;
        if ((callbacks & Callback.Frame) != 0)
        {
            _frame.Add(b);
        }
        if ((callbacks & Callback.LateFrame) != 0)
        {
            _lateFrame.Add(b);
        }
        if ((callbacks & Callback.PhysicsStep) != 0)
        {
            _physicsStep.Add(b);
        }
    }

    /// <summary>The behaviour's object became active in a live scene (or the behaviour was enabled).</summary>
    internal void Activate(Behaviour b)
    {
        if (b.IsDestroyed)
        {
            return;
        }
        if (!b.Created)
        {
            b.Created = true;
            if ((BehaviourCallbacks.Of(b.GetType()) & Callback.Create) != 0)
            {
                try
                {
                    b.OnCreate();
                }
                catch (Exception e)
                {
                    Log.Exception(e, b);
                }
            }
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy)
            {
                return;
            }
        }
        if (!b.Enabled || b.Shown)
        {
            return;
        }
        b.Shown = true;
        if ((BehaviourCallbacks.Of(b.GetType()) & Callback.Shown) != 0)
        {
            try
            {
                b.OnShown();
            }
            catch (Exception e)
            {
                Log.Exception(e, b);
            }
        }
        if (!b.Begun && !b.BeginPending)
        {
            b.BeginPending = true;
            _beginPending.Add(b);
        }
    }

    /// <summary>The behaviour's object became inactive, or the behaviour was disabled or destroyed.</summary>
    internal void Deactivate(Behaviour b)
    {
        if (!b.Shown)
        {
            return;
        }
        b.Shown = false;
        if ((BehaviourCallbacks.Of(b.GetType()) & Callback.Hidden) != 0)
        {
            try
            {
                b.OnHidden();
            }
            catch (Exception e)
            {
                Log.Exception(e, b);
            }
        }
    }

    /// <summary>A behaviour left its scene: drop it from the per-frame lists at the next compaction.</summary>
    internal void MarkRemoved()
    {
        _frame.MarkDirty();
        _lateFrame.MarkDirty();
        _physicsStep.MarkDirty();
    }

    internal void OnSceneUnloading(Scene scene)
    {
        _physicsAccumulator = 0;
        MarkRemoved();
    }
}
