using System.Numerics;

namespace Sideways.Game.Vehicle;

/// <summary>Vector helpers the car's geometry relies on.</summary>
internal static class VectorMath
{
    /// <summary>The unit vector along <paramref name="v"/>, or zero when it is too short to have a direction.</summary>
    public static Vector3 NormalizeOrZero(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
