using System.Numerics;
using Sideways.Platform.Rendering;

namespace Sideways.Platform.Raylib.Rendering;

/// <summary>
/// One shadow map: a square of the <see cref="ShadowAtlas"/> and the light's projection it was last drawn with,
/// fitted around a set of casters (their bounding spheres) so its texels land where the casters are.
/// </summary>
internal sealed class ShadowMap
{
    private ShadowAtlas? _atlas;
    private int _x;
    private int _y;

    public int Size { get; private set; }

    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>The light's box as a frustum: casters outside it are not drawn into the map, receivers outside it need no lookup.</summary>
    public Frustum Reach { get; private set; }

    /// <summary>Width of one texel in metres, for the receivers' normal offset.</summary>
    public float TexelWorld { get; private set; }

    /// <summary>True once the map holds a picture that matches <see cref="LightViewProjection"/>.</summary>
    public bool Valid { get; set; }

    /// <summary>Scale (xy) and offset (zw) from the map's own 0..1 square to the atlas's texture coordinates.</summary>
    public Vector4 Region => _atlas is { Height: > 0 } atlas
        ? new Vector4(Size / (float)atlas.Width, Size / (float)atlas.Height, _x / (float)atlas.Width, _y / (float)atlas.Height)
        : Vector4.Zero;

    /// <summary>Gives the map its square of <paramref name="atlas"/>: <paramref name="size"/> texels a side from (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void Place(ShadowAtlas atlas, int x, int y, int size)
    {
        _atlas = atlas;
        _x = x;
        _y = y;
        Size = size;
        Valid = false;
    }

    /// <summary>
    /// Fits the light's box round <paramref name="bounds"/> (in the basis of <paramref name="rotation"/>): square,
    /// at least <paramref name="minHalf"/> and at most <paramref name="maxHalf"/> metres across its half, starting
    /// <paramref name="ahead"/> metres on the sun's side of the nearest caster and reaching <paramref name="beyond"/>
    /// metres past the farthest so the ground under them is covered. Its centre moves in whole texels, so edges stand still.
    /// </summary>
    public void Fit(in BoundsInLight bounds, Quaternion rotation, float minHalf, float maxHalf, float ahead, float beyond)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var toward = Vector3.Transform(Vector3.UnitZ, rotation);
        var half = Math.Clamp(MathF.Max(bounds.Max.X - bounds.Min.X, bounds.Max.Y - bounds.Min.Y) * 0.5f + 0.5f, minHalf, maxHalf);
        // Whole half-metres, so the texel size stays put while the casters turn and the map does not crawl.
        half = MathF.Ceiling(half * 2f) * 0.5f;
        TexelWorld = 2f * half / Size;
        var x = MathF.Round((bounds.Min.X + bounds.Max.X) * 0.5f / TexelWorld) * TexelWorld;
        var y = MathF.Round((bounds.Min.Y + bounds.Max.Y) * 0.5f / TexelWorld) * TexelWorld;
        var near = bounds.Min.Z - ahead;
        var depth = bounds.Max.Z + beyond - near;
        var eye = right * x + up * y + toward * near;
        var view = ClipSpace.View(eye, rotation);
        LightViewProjection = view * ClipSpace.Orthographic(half, half, 0.01f, depth);
        Reach = new Frustum(LightViewProjection);
    }

    /// <summary>Binds the atlas with drawing held to this map's square, and clears the square; draws that follow write depth into it.</summary>
    public void Begin() => _atlas!.Begin(_x, _y, Size);
}
