namespace Sideways.Platform.Input;

/// <summary>The controls of one action: a key, a second key (WASD beside the arrows) and a pad button; None where unbound.</summary>
public readonly record struct ActionBinding(KeyCode Key, KeyCode AltKey, PadButton Pad)
{
    public bool UsesKey(KeyCode key) => key != KeyCode.None && (Key == key || AltKey == key);
}
