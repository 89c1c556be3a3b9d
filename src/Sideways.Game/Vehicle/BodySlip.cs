using System.Numerics;
using Sideways.Platform;
using Sideways.Platform.Objects;

namespace Sideways.Game.Vehicle;

/// <summary>The body's slip angle: how far a car's nose points away from the way it is really going.</summary>
public static class BodySlip
{
    /// <summary>
    /// Degrees the nose of <paramref name="car"/> points right of <paramref name="velocity"/> (negative: left).
    /// Meaningless at a crawl: callers read it only above a few m/s.
    /// </summary>
    public static float Degrees(Transform car, Vector3 velocity) =>
        -MathF.Atan2(Vector3.Dot(velocity, car.Right), Vector3.Dot(velocity, car.Forward)) * Mathf.Rad2Deg;
}
