using System.Numerics;
using Sideways.Bench.Handling;
using Sideways.Platform.Input;

namespace Sideways.Bench.Keys;

/// <summary>
/// Taps of the Left key on the handling test ground: at a held speed, the key goes down for a moment and up
/// again, and the car's direction of travel is read two seconds later. How far one tap turns the car, and how
/// far the tail steps out, is what decides whether on/off keys can steer a bend or only throw the car about.
/// </summary>
internal static class KeyTaps
{
    /// <summary>Seconds after the key goes down that the turn is read.</summary>
    private const float SettleSeconds = 2f;

    /// <summary>The turn of the direction of travel (degrees) and the largest body slip (degrees) one tap gives.</summary>
    public static (float TurnDegrees, float MaxSlipDegrees) Tap(TestGround ground, int car, float speed, float tapSeconds)
    {
        var left = new LeftKey();
        ground.Engine.InputOverride = left;
        try
        {
            ground.Start(car);
            ground.Throttle = 1f;
            var limit = (int)(60f / ground.FrameSeconds);
            ground.RunUntil(() => ground.Speed >= speed, limit);
            // Part throttle: the drive model's throttle sets the wheel speed it drives up to, so this holds the speed.
            var radius = ground.Car.wheels[3].collider.Radius;
            ground.Throttle = speed / radius * (60f / (2f * MathF.PI)) / 5500f;
            ground.Run(0.5f);
            var before = Travel(ground);
            var maxSlip = 0f;
            var frames = (int)(SettleSeconds / ground.FrameSeconds);
            var tapFrames = (int)MathF.Round(tapSeconds / ground.FrameSeconds);
            for (var i = 0; i < frames; i++)
            {
                left.Held = i < tapFrames;
                ground.Step();
                maxSlip = MathF.Max(maxSlip, MathF.Abs(ground.Slip));
            }
            left.Held = false;
            var after = Travel(ground);
            var turn = MathF.Acos(Math.Clamp(Vector3.Dot(before, after), -1f, 1f)) * (180f / MathF.PI);
            return (turn, maxSlip);
        }
        finally
        {
            ground.Engine.InputOverride = null;
        }
    }

    /// <summary>The Left key, as the keyboard writes it, over whatever the test ground's own controls wrote.</summary>
    private sealed class LeftKey : IInputSource
    {
        public bool Held { get; set; }

        public void Update(InputState input) => input.SetKey(input.Bindings[InputAction.SteerLeft].Key, Held);
    }

    private static Vector3 Travel(TestGround ground)
    {
        var v = ground.Body.Velocity;
        v.Y = 0f;
        return v.LengthSquared() > 1e-4f ? Vector3.Normalize(v) : ground.Car.Transform.Forward;
    }
}
