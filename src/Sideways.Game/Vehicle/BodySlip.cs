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
    public static float Degrees(Transform car, Vector3 velocity) => Degrees(car.Rotation, velocity);

    /// <summary>The same for a car turned by <paramref name="rotation"/>, such as its body's simulated pose.</summary>
    public static float Degrees(Quaternion rotation, Vector3 velocity) =>
        -MathF.Atan2(Vector3.Dot(velocity, Vector3.Transform(Vector3.UnitX, rotation)), Vector3.Dot(velocity, Vector3.Transform(Vector3.UnitZ, rotation))) * Mathf.Rad2Deg;
}
