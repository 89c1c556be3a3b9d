using System.Numerics;

namespace Sideways.Platform.Sdl;

/// <summary>A pad's accelerometer as the game's device acceleration.</summary>
public static class PadTilt
{
    /// <summary>Earth's gravity in m/s², the unit SDL's accelerometers report in.</summary>
    public const float Gravity = 9.80665f;

    /// <summary>
    /// SDL reports the push that holds the pad up (+y when it lies level); the game reads gravity's pull in g
    /// (−y level, +x with the right side down), so the reading is turned round and scaled to g.
    /// </summary>
    public static Vector3 FromAccelerometer(Vector3 metresPerSecondSquared)
    {
        var g = -metresPerSecondSquared / Gravity;
        return float.IsFinite(g.X) && float.IsFinite(g.Y) && float.IsFinite(g.Z) ? g : new Vector3(0f, -1f, 0f);
    }
}
