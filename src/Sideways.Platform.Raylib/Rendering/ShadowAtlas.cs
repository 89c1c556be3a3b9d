using Raylib_cs;

namespace Sideways.Platform.Raylib.Rendering;

/// <summary>
/// One depth-only target seen from the sun, filtered by depth compare, holding both shadow maps side by side: the
/// still map below, the moving map above it. In one texture, a pixel that either map may cover needs one lookup.
/// </summary>
internal sealed class ShadowAtlas : IDisposable
{
    private uint _framebuffer;

    public uint Depth { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Whether lookups blend the 2×2 nearest texels (see <see cref="GlNative.UseDepthCompare"/>).</summary>
    public bool Filtered { get; private set; }

    /// <summary>
    /// (Re)creates the target with room for a still map of <paramref name="stillSize"/> texels a side and a moving
    /// map of <paramref name="movingSize"/> above it, and places both maps; false when the driver refuses it.
    /// </summary>
    public bool Create(int stillSize, int movingSize, ShadowMap still, ShadowMap moving)
    {
        Dispose();
        LayOut(stillSize, movingSize, still, moving);
        if (Height == 0)
        {
            return true;
        }
        _framebuffer = Rlgl.LoadFramebuffer();
        Depth = Rlgl.LoadTextureDepth(Width, Height, false);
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

    /// <summary>Sizes the atlas for the two maps and gives each its square, without touching the GPU.</summary>
    public void LayOut(int stillSize, int movingSize, ShadowMap still, ShadowMap moving)
    {
        Width = Math.Max(stillSize, movingSize);
        Height = stillSize + movingSize;
        still.Place(this, 0, 0, stillSize);
        moving.Place(this, 0, stillSize, movingSize);
    }

    public void SetFiltered(bool filtered)
    {
        if (Depth != 0 && filtered != Filtered)
        {
            Filtered = filtered;
            GlNative.UseDepthCompare(Depth, filtered);
        }
    }

    /// <summary>Binds the target with drawing and clearing held to one map's square, and clears it.</summary>
    public void Begin(int x, int y, int size)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(x, y, size, size);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, size, size);
        Rlgl.ClearScreenBuffers();
    }

    public static void End()
    {
        Rlgl.DisableScissorTest();
        Rlgl.DisableFramebuffer();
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
        Width = 0;
        Height = 0;
    }
}
