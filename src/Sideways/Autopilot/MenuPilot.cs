using System.Numerics;
using Sideways.Game.Menu;
using Sideways.Platform.Input;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;

namespace Sideways.Autopilot;

/// <summary>
/// The autopilot's hands in the menu: it clicks through the real pointer path — the buttons' rectangles from the
/// UI layout — from the main menu to the track list and starts the race on the selected track. It waits a few
/// quiet seconds first and leaves the menu to a person who moves the mouse meanwhile; back from a race it idles.
/// </summary>
internal sealed class MenuPilot(Engine engine)
{
    /// <summary>Seconds the menu must stay untouched before the pilot takes over.</summary>
    public const float QuietSeconds = 6f;

    /// <summary>Seconds between two clicks, long enough for a panel to open.</summary>
    private const float ClickGap = 0.5f;

    /// <summary>What the pilot clicks, in order; the welcome only when it is up.</summary>
    private static readonly string[] s_route = ["WelcomeOk", "PlayButton", "TrackCard0", "RaceButton"];

    private MainMenu? _menuSeen;
    private float _quiet;
    private bool _handedOver;
    private bool _done;
    private int _step;
    private int _phase;
    private float _wait;
    private Vector2 _point;

    /// <summary>One frame in the menu scene; <paramref name="raceDone"/> once the autopilot's race is over.</summary>
    public void Update(InputState input, bool raceDone)
    {
        var menu = MainMenu.instance;
        if (menu is null || menu.IsDestroyed || menu.GameObject.Scene != engine.Scenes.ActiveScene)
        {
            return;
        }
        if (menu != _menuSeen)
        {
            _menuSeen = menu;
            _quiet = 0f;
            _handedOver = false;
            _done = raceDone;
            _step = 0;
            _phase = 0;
            _wait = ClickGap;
        }
        if (_done || _handedOver)
        {
            return;
        }
        if (_quiet < QuietSeconds)
        {
            // The window's first pointer reading is measured from (0, 0), where the pointer starts before the
            // window hears of the mouse: it says where the mouse rests, not that a person moved it.
            var fromOrigin = input.PointerPosition - input.PointerDelta == Vector2.Zero;
            var moved = input.PointerDelta != Vector2.Zero && !fromOrigin;
            if (input.PointerPressed || moved)
            {
                engine.Log.Info("autopilot: the menu is in a person's hands");
                _handedOver = true;
                return;
            }
            _quiet += engine.Time.UnscaledDeltaTime;
            return;
        }
        Click(input);
    }

    /// <summary>Moves to the next target, presses on the following frame and releases on the one after.</summary>
    private void Click(InputState input)
    {
        switch (_phase)
        {
            case 0:
                _wait -= engine.Time.UnscaledDeltaTime;
                input.SetPointer(_point, false);
                if (_wait > 0f)
                {
                    return;
                }
                if (!TryFind(s_route[_step], out _point))
                {
                    // The welcome shows on a first run only; any other target waits until its panel is up.
                    if (_step == 0)
                    {
                        Advance();
                    }
                    return;
                }
                input.SetPointer(_point, false);
                _phase = 1;
                return;
            case 1:
                input.SetPointer(_point, true);
                _phase = 2;
                return;
            default:
                input.SetPointer(_point, false);
                engine.Log.Info($"autopilot: clicked {s_route[_step]}");
                Advance();
                return;
        }
    }

    private void Advance()
    {
        _phase = 0;
        _wait = ClickGap;
        _step++;
        _done = _step == s_route.Length;
    }

    /// <summary>The window point at the middle of the shown button called <paramref name="name"/>.</summary>
    private bool TryFind(string name, out Vector2 point)
    {
        var ui = engine.Ui;
        var nodes = ui.Nodes;
        for (var i = 0; i < nodes.Length; i++)
        {
            ref readonly var node = ref nodes[i];
            if (node.Selectable is { Interactable: true } && string.Equals(node.Object.Name, name, StringComparison.Ordinal))
            {
                point = node.Rect.Center * ui.ScaleFactor;
                return true;
            }
        }
        point = default;
        return false;
    }
}
