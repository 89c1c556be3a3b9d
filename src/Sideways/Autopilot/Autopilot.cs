using System.Numerics;
using Sideways.Game.Race;
using Sideways.Platform.Ads;
using Sideways.Platform.Input;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;

namespace Sideways.Autopilot;

/// <summary>
/// A built-in player: it drives through the same controls a person uses — the gamepad stick for steering and
/// throttle, the space bar for the handbrake, the M key to leave the results — so everything the game does with
/// input runs as in a real game. From the menu it clicks its way to the track list and starts a race (see
/// <see cref="MenuPilot"/>), plays that race, returns to the menu and then idles.
/// </summary>
internal sealed class Autopilot(Engine engine) : IInputSource
{
    /// <summary>Seconds the results stay up before the pilot goes back to the menu.</summary>
    private const float ResultsSeconds = 3f;

    private readonly RacePilot _race = new();
    private readonly MenuPilot _menu = new(engine);
    private GameUI? _raceSeen;
    private float _finishedFor;
    private bool _leftRace;

    /// <summary>True once a race has been finished and left.</summary>
    public bool RaceDone => _leftRace;

    public void Update(InputState input)
    {
        var race = GameUI.manage;
        if (race is null)
        {
            _menu.Update(input, _leftRace);
            return;
        }
        if (race != _raceSeen)
        {
            _raceSeen = race;
            _race.Reset();
            _finishedFor = 0f;
        }
        if (race.gameFinished)
        {
            Release(input);
            if (AdScreen.IsCovered(engine))
            {
                // An ad the player asked for (the reward video) plays out before the results count down again.
                _finishedFor = 0f;
                return;
            }
            _finishedFor += engine.Time.UnscaledDeltaTime;
            if (_finishedFor >= ResultsSeconds && !_leftRace)
            {
                _leftRace = true;
                input.PressKey(input.Bindings[InputAction.Menu].Key);
            }
            return;
        }
        var car = AIControl.CurrentVehicle;
        if (!race.gameStarted || race.gamePaused || !car.Exists() || _leftRace)
        {
            Release(input);
            return;
        }
        _race.Drive(car, engine.Time.UnscaledDeltaTime);
        var stick = new Vector2(input.Settings.SteeringStickFor(_race.Steer), input.Settings.StickFor(_race.Accel));
        input.SetGamepad(true, stick, south: false, southPressed: false, eastPressed: false);
        input.SetKey(input.Bindings[InputAction.Handbrake].Key, _race.Handbrake);
    }

    private static void Release(InputState input)
    {
        input.SetGamepad(true, Vector2.Zero, south: false, southPressed: false, eastPressed: false);
        input.SetKey(input.Bindings[InputAction.Handbrake].Key, false);
    }
}
