using System.Numerics;

namespace Sideways.Platform.Input;

/// <summary>
/// What the input state carries from one frame into the next: held keys (for "pressed this frame"), the key
/// axes' ramps and the pointer's last position and button. A replay restores it so its first frame reads alike.
/// </summary>
internal sealed record InputCarry(bool[] Held, float HorizontalKeys, float VerticalKeys, bool PointerDown, Vector2 PointerPosition);
