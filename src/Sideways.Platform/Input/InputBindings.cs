using Sideways.Platform.Services;
using Sideways.Platform.Storage;

namespace Sideways.Platform.Input;

/// <summary>
/// Which key and pad button each <see cref="InputAction"/> answers to. Binding a control another action uses
/// swaps the two, so no control ever drives two actions. Stored as names under "ControlKey", "ControlAltKey"
/// and "ControlPad" followed by the action's name; an absent or unreadable entry reads as the default.
/// </summary>
public sealed class InputBindings
{
    public const string KeyPrefix = "ControlKey";
    public const string AltKeyPrefix = "ControlAltKey";
    public const string PadPrefix = "ControlPad";

    private static readonly ActionBinding[] s_defaults = BuildDefaults();
    private static readonly string[] s_actionNames = Enum.GetNames<InputAction>();

    private readonly ActionBinding[] _bindings = (ActionBinding[])s_defaults.Clone();

    public ActionBinding this[InputAction action] => _bindings[(int)action];

    public static ActionBinding Default(InputAction action) => s_defaults[(int)action];

    /// <summary>Every action's binding, for a recording to keep.</summary>
    internal ActionBinding[] Copy() => (ActionBinding[])_bindings.Clone();

    /// <summary>Puts back bindings kept by <see cref="Copy"/>.</summary>
    internal void Restore(ActionBinding[] bindings) => Array.Copy(bindings, _bindings, _bindings.Length);

    /// <summary>The action <paramref name="key"/> drives, or <see cref="InputAction.Count"/> when none does.</summary>
    public InputAction ActionOf(KeyCode key)
    {
        for (var i = 0; i < _bindings.Length; i++)
        {
            if (_bindings[i].UsesKey(key))
            {
                return (InputAction)i;
            }
        }
        return InputAction.Count;
    }

    /// <summary>Binds <paramref name="key"/> as the action's key; an action that used it takes this action's old key.</summary>
    public void BindKey(InputAction action, KeyCode key)
    {
        var old = _bindings[(int)action].Key;
        if (key == old)
        {
            return;
        }
        for (var i = 0; i < _bindings.Length; i++)
        {
            var b = _bindings[i];
            _bindings[i] = b with
            {
                Key = b.Key == key ? old : b.Key,
                AltKey = b.AltKey == key ? old : b.AltKey,
            };
        }
        _bindings[(int)action] = _bindings[(int)action] with { Key = key };
    }

    /// <summary>Binds <paramref name="button"/> to the action; an action that used it takes this action's old button.</summary>
    public void BindPad(InputAction action, PadButton button)
    {
        var old = _bindings[(int)action].Pad;
        for (var i = 0; i < _bindings.Length; i++)
        {
            if (_bindings[i].Pad == button)
            {
                _bindings[i] = _bindings[i] with { Pad = old };
            }
        }
        _bindings[(int)action] = _bindings[(int)action] with { Pad = button };
    }

    public void ResetToDefaults() => Array.Copy(s_defaults, _bindings, _bindings.Length);

    /// <summary>Reads every binding from the store; entries that are absent or name no control keep the default, with a warning.</summary>
    public void Load(PreferenceStore store, Log log)
    {
        ResetToDefaults();
        for (var i = 0; i < _bindings.Length; i++)
        {
            var d = s_defaults[i];
            var name = s_actionNames[i];
            _bindings[i] = new ActionBinding(
                Read(store, log, KeyPrefix + name, d.Key),
                Read(store, log, AltKeyPrefix + name, d.AltKey),
                Read(store, log, PadPrefix + name, d.Pad));
        }
        if (HasClash())
        {
            log.Warning("stored controls bind one control twice: the default controls are used");
            ResetToDefaults();
        }
    }

    /// <summary>Writes every binding (the store skips unchanged values).</summary>
    public void Save(PreferenceStore store)
    {
        for (var i = 0; i < _bindings.Length; i++)
        {
            var name = s_actionNames[i];
            store.WriteString(KeyPrefix + name, _bindings[i].Key.ToString());
            store.WriteString(AltKeyPrefix + name, _bindings[i].AltKey.ToString());
            store.WriteString(PadPrefix + name, _bindings[i].Pad.ToString());
        }
    }

    private static T Read<T>(PreferenceStore store, Log log, string key, T fallback) where T : struct, Enum
    {
        if (!store.Contains(key))
        {
            return fallback;
        }
        var text = store.ReadString(key);
        if (Enum.TryParse<T>(text, ignoreCase: false, out var value) && Enum.IsDefined(value) && !text.StartsWith("Count", StringComparison.Ordinal))
        {
            return value;
        }
        log.Warning($"stored control {key} = '{text}' names no control: the default is used");
        return fallback;
    }

    private bool HasClash()
    {
        for (var i = 0; i < _bindings.Length; i++)
        {
            for (var j = i + 1; j < _bindings.Length; j++)
            {
                var a = _bindings[i];
                var b = _bindings[j];
                if (b.UsesKey(a.Key) || b.UsesKey(a.AltKey) || (a.Pad != PadButton.None && a.Pad == b.Pad))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static ActionBinding[] BuildDefaults()
    {
        var d = new ActionBinding[(int)InputAction.Count];
        d[(int)InputAction.SteerLeft] = new(KeyCode.LeftArrow, KeyCode.A, PadButton.DpadLeft);
        d[(int)InputAction.SteerRight] = new(KeyCode.RightArrow, KeyCode.D, PadButton.DpadRight);
        d[(int)InputAction.Throttle] = new(KeyCode.UpArrow, KeyCode.W, PadButton.RightTrigger);
        d[(int)InputAction.BrakeReverse] = new(KeyCode.DownArrow, KeyCode.S, PadButton.LeftTrigger);
        d[(int)InputAction.Handbrake] = new(KeyCode.Space, KeyCode.None, PadButton.South);
        d[(int)InputAction.Boost] = new(KeyCode.LeftShift, KeyCode.RightShift, PadButton.West);
        d[(int)InputAction.ShiftUp] = new(KeyCode.PageUp, KeyCode.None, PadButton.RightShoulder);
        d[(int)InputAction.ShiftDown] = new(KeyCode.PageDown, KeyCode.None, PadButton.LeftShoulder);
        d[(int)InputAction.Pause] = new(KeyCode.Escape, KeyCode.None, PadButton.Start);
        d[(int)InputAction.Restart] = new(KeyCode.R, KeyCode.None, PadButton.Back);
        d[(int)InputAction.Menu] = new(KeyCode.M, KeyCode.None, PadButton.None);
        d[(int)InputAction.Camera] = new(KeyCode.C, KeyCode.None, PadButton.North);
        return d;
    }
}
