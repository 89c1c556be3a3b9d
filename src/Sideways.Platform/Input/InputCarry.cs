using System.Numerics;

namespace Sideways.Platform.Input;

/// <summary>
/// What the input state carries from one frame into the next: held keys and pad buttons (for "pressed this
/// frame"), whether the pad was the last control used, the key axes' ramps and the pointer's last position and
/// button. A replay restores it so that its first frame reads as the recorded one did.
/// </summary>
internal sealed record InputCarry(
    bool[] Held, bool[] PadHeld, bool PadActive, float HorizontalKeys, float VerticalKeys, bool PointerDown, Vector2 PointerPosition)
{
    public static InputCarry None => new(new bool[(int)KeyCode.Count], new bool[(int)PadButton.Count], false, 0f, 0f, false, default);
}
