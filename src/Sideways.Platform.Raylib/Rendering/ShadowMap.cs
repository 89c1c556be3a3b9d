using System.Numerics;
using Raylib_cs;
using Sideways.Platform.Rendering;

namespace Sideways.Platform.Raylib.Rendering;

/// <summary>
/// One depth-only target seen from the sun, filtered by depth compare, and the light's projection it was last drawn
/// with: fitted around a set of casters (their bounding spheres) so its texels land where the casters are.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private uint _framebuffer;

    public uint Depth { get; private set; }

    public int Size { get; private set; }

    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>The light's box as a frustum: casters outside it are not drawn into the map, receivers outside it need no lookup.</summary>
    public Frustum Reach { get; private set; }

    /// <summary>Width of one texel in metres, for the receivers' normal offset.</summary>
    public float TexelWorld { get; private set; }

    /// <summary>True once the map holds a picture that matches <see cref="LightViewProjection"/>.</summary>
    public bool Valid { get; set; }

    /// <summary>(Re)creates the target at <paramref name="size"/> texels a side; false when the driver refuses it.</summary>
    public bool Create(int size)
    {
        Dispose();
        Size = size;
        if (size == 0)
        {
            return true;
        }
        _framebuffer = Rlgl.LoadFramebuffer();
        Depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_framebuffer, Depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_framebuffer))
        {
            Dispose();
            return false;
        }
        Filtered = false;
        GlNative.UseDepthCompare(Depth, filtered: false);
        return true;
    }

    /// <summary>Whether lookups blend the 2×2 nearest texels (see <see cref="GlNative.UseDepthCompare"/>).</summary>
    public bool Filtered { get; private set; }

    public void SetFiltered(bool filtered)
    {
        if (Depth != 0 && filtered != Filtered)
        {
            Filtered = filtered;
            GlNative.UseDepthCompare(Depth, filtered);
        }
    }

    /// <summary>
    /// Fits the light's box round <paramref name="bounds"/> (in the basis of <paramref name="rotation"/>): square,
    /// at least <paramref name="minHalf"/> and at most <paramref name="maxHalf"/> metres across its half, reaching
    /// <paramref name="beyond"/> metres past the farthest caster so the ground under them is covered. Its centre
    /// moves in whole texels, so edges stand still.
    /// </summary>
    public void Fit(in BoundsInLight bounds, Quaternion rotation, float minHalf, float maxHalf, float beyond)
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
        var near = bounds.Min.Z - 2f;
        var depth = bounds.Max.Z + beyond - near;
        var eye = right * x + up * y + toward * near;
        var view = ClipSpace.View(eye, rotation);
        LightViewProjection = view * ClipSpace.Orthographic(half, half, 0.01f, depth);
        Reach = new Frustum(LightViewProjection);
    }

    /// <summary>Binds the target and clears it; draws that follow write depth into it.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
    }

    public void Dispose()
    {
        if (_framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(_framebuffer);
        }
        if (Depth != 0)
        {
            Rlgl.UnloadTexture(Depth);
        }
        _framebuffer = 0;
        Depth = 0;
        Size = 0;
        Valid = false;
    }
}
