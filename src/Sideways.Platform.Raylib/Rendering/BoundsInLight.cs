using System.Numerics;

namespace Sideways.Platform.Raylib.Rendering;

/// <summary>A box in the sun's basis: x along its right, y along its up, z along its travel.</summary>
internal struct BoundsInLight
{
    public Vector3 Min;
    public Vector3 Max;

    public static BoundsInLight Empty => new() { Min = new Vector3(float.MaxValue), Max = new Vector3(float.MinValue) };

    public readonly bool IsEmpty => Min.X > Max.X;

    public void Add(Vector3 center, float radius, Vector3 right, Vector3 up, Vector3 toward)
    {
        var p = new Vector3(Vector3.Dot(center, right), Vector3.Dot(center, up), Vector3.Dot(center, toward));
        Min = Vector3.Min(Min, p - new Vector3(radius));
        Max = Vector3.Max(Max, p + new Vector3(radius));
    }
}
