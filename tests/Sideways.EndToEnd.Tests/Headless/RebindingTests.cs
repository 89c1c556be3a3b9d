/*
 * Plays one story over three game sessions that share a data folder: rebind the handbrake in the
 * menu, race with the new key, then return to the menu to clash and reset the bindings. The
 * sessions have only the stored preferences in common, so each later one shows what was really
 * saved. The nested Run class starts a session, replaces its input with a script and advances it
 * frame by frame inside the test process. Scripted keys are set for frames still to come, so they
 * must be scheduled before those frames are run.
 */
using Sideways.App;
using Sideways.Game.Menu;
using Sideways.Game.Race;
using Sideways.Platform.Input;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;

namespace Sideways.EndToEnd.Tests.Headless;

public sealed class RebindingTests
{
    /// <summary>
    /// The handbrake bound to H on the CONTROLS panel: after a restart of the game H holds the handbrake and
    /// throws the car into a drift while Space does nothing; binding R (restart's key) swaps the two; reset
    /// brings every default back, in the store too.
    /// </summary>
    [Fact]
    public void TheHandbrakeBoundToAnotherKey_SurvivesARestart_AClashSwaps_AndResetRestores()
    {
        using var temp = new TempFolder();
        using (var menu = new Run(temp["data"], 0))
        {
            var controls = menu.OpenControls();
            menu.Bind("HandbrakeKey", KeyCode.H);
            Assert.Equal("H", controls.keyLabels[(int)InputAction.Handbrake].Text);
            // The store keeps the key's name under the prefix followed by the action's name, and
            // it must be there already while the session is still open.
            Assert.Equal("H", menu.Engine.Store.ReadString(InputBindings.KeyPrefix + "Handbrake"));
        }

        // The menu session has been disposed by now, so this one has to read the binding from the
        // store as a restarted game would.
        using (var race = new Run(temp["data"], 1))
        {
            var engine = race.Engine;
            Assert.True(race.RunUntil(() => GameUI.manage is { gameStarted: true }, 1200));
            var car = AIControl.CurrentVehicle!;
            // The throttle is held for 600 frames, which covers everything below: 360 to gain
            // speed, 30 with Space and 60 with H make 450.
            race.Script.Hold(KeyCode.UpArrow, race.Script.Frame + 1, race.Script.Frame + 600);
            race.Frames(360);
            Assert.True(car.speed > 30f, $"too slow to drift: {car.speed}");

            race.Script.Hold(KeyCode.Space, race.Script.Frame + 1, race.Script.Frame + 30);
            race.Frames(30);
            Assert.False(car.brake, "the old handbrake key still works");
            Assert.Equal(0, GameUI.manage!.driftAmount);

            // The start frame is taken once, so that the handbrake and the steering begin
            // together.
            var from = race.Script.Frame + 1;
            race.Script.Hold(KeyCode.H, from, from + 60).Hold(KeyCode.RightArrow, from, from + 60);
            var braked = false;
            var drift = 0;
            // Stepping one frame at a time catches a brake or drift value that has gone again by
            // the last frame.
            for (var i = 0; i < 60; i++)
            {
                race.Frames(1);
                braked |= car.brake;
                drift = Math.Max(drift, GameUI.manage.driftAmount);
            }
            Assert.True(braked, "the new handbrake key does nothing");
            Assert.True(drift > 0, "holding the new handbrake key into a turn did not slide the rear");
        }

        using (var menu = new Run(temp["data"], 0))
        {
            var controls = menu.OpenControls();
            Assert.Equal("H", controls.keyLabels[(int)InputAction.Handbrake].Text);
            // R belongs to restart, so the handbrake takes R and restart receives the H that the
            // handbrake gives up.
            menu.Bind("HandbrakeKey", KeyCode.R);
            Assert.Equal("R", controls.keyLabels[(int)InputAction.Handbrake].Text);
            Assert.Equal("H", controls.keyLabels[(int)InputAction.Restart].Text);
            Assert.Equal("H", menu.Engine.Store.ReadString(InputBindings.KeyPrefix + "Restart"));

            menu.Click("ControlsReset");
            // Count closes the enum and is no action itself, so the loop covers the values from 0
            // to Count - 1.
            for (var a = (InputAction)0; a < InputAction.Count; a++)
            {
                Assert.Equal(InputBindings.Default(a), menu.Engine.Input.Bindings[a]);
            }
            Assert.Equal("Space", controls.keyLabels[(int)InputAction.Handbrake].Text);
            Assert.Equal("Space", menu.Engine.Store.ReadString(InputBindings.KeyPrefix + "Handbrake"));
        }
    }

    /// <summary>One run of the game on a data folder, headless, played from a script.</summary>
    private sealed class Run : IDisposable
    {
        private readonly GameSession _session;
        private readonly HeadlessHost _host;

        public Run(string data, int scene)
        {
            // Script has its value before this body runs, and it is put in place before the host
            // can step a frame, so no frame reads another input source.
            _session = GameSession.Start(new RunSettings { DataDirectory = data, Headless = true, Scene = scene });
            Engine.InputSource = Script;
            _host = new HeadlessHost(Engine);
        }

        public Engine Engine => _session.Engine;

        public ScriptedInput Script { get; } = new();

        public void Frames(int n) => _host.Run(n);

        public bool RunUntil(Func<bool> done, int limit)
        {
            // The condition is tested before each step and once more after the loop, so a limit of
            // 0 runs no frame, and a condition met by the very last step still counts. It must be
            // harmless to call repeatedly.
            for (var i = 0; i < limit && !done(); i++)
            {
                _host.Step();
            }
            return done();
        }

        public ControlsMenu OpenControls()
        {
            // The menu appears only after some frames, so wait for it before its panels are used;
            // the settings have to be showing before the controls button is pressed.
            Assert.True(RunUntil(() => MainMenu.instance.Exists(), 600));
            Frames(2);
            var panel = Engine.Scenes.ActiveScene.Find("ControlsPanel")!;
            MainMenu.instance!.CurrentPanel((int)Panels.Settings);
            MainMenu.instance.SettingActive(true);
            Click("ControlsButton");
            Assert.True(panel.ActiveInHierarchy);
            return panel.GetComponent<ControlsMenu>()!;
        }

        /// <summary>Presses the button called <paramref name="button"/>, then the key to bind to it.</summary>
        public void Bind(string button, KeyCode key)
        {
            // Click runs a frame, so the menu is already waiting for a key when the tap arrives on
            // the next one.
            Click(button);
            Script.Tap(key, Script.Frame + 1);
            Frames(2);
        }

        public void Click(string name)
        {
            // Calls the button directly, without a pointer, then runs one frame for the effects to
            // settle.
            Engine.Scenes.ActiveScene.Find(name)!.GetComponent<Button>()!.Click();
            Frames(1);
        }

        public void Dispose() => _session.Dispose();
    }
}
