using System.Numerics;

namespace Sideways.Platform.Input;

/// <summary>One finger (or the mouse) on the screen, in window pixels with y downwards.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
