using System.Runtime.InteropServices;

namespace Sideways.Platform.Raylib.Rendering;

/// <summary>
/// The few OpenGL 1.x calls Raylib's rlgl does not wrap: depth-compare sampling for filtered shadow lookups and
/// polygon offset for a slope-scaled shadow bias. They come straight from the
/// system's OpenGL library, the same one the window opened; <see cref="Available"/> is false where it cannot be found.
/// </summary>
internal static unsafe class GlNative
{
    public const int Texture2D = 0x0DE1;
    public const int TextureCompareMode = 0x884C;
    public const int CompareRefToTexture = 0x884E;
    public const int TextureCompareFunc = 0x884D;
    public const int LessOrEqual = 0x0203;
    public const int TextureMinFilter = 0x2801;
    public const int TextureMagFilter = 0x2800;
    public const int Linear = 0x2601;
    public const int Nearest = 0x2600;
    public const int PolygonOffsetFill = 0x8037;

    private static readonly delegate* unmanaged<int, uint, void> s_bindTexture;
    private static readonly delegate* unmanaged<int, int, int, void> s_texParameteri;
    private static readonly delegate* unmanaged<float, float, void> s_polygonOffset;
    private static readonly delegate* unmanaged<int, void> s_enable;
    private static readonly delegate* unmanaged<int, void> s_disable;

    static GlNative()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var library))
            {
                continue;
            }
            if (NativeLibrary.TryGetExport(library, "glBindTexture", out var bind) &&
                NativeLibrary.TryGetExport(library, "glTexParameteri", out var parameter) &&
                NativeLibrary.TryGetExport(library, "glPolygonOffset", out var offset) &&
                NativeLibrary.TryGetExport(library, "glEnable", out var enable) &&
                NativeLibrary.TryGetExport(library, "glDisable", out var disable))
            {
                s_bindTexture = (delegate* unmanaged<int, uint, void>)bind;
                s_texParameteri = (delegate* unmanaged<int, int, int, void>)parameter;
                s_polygonOffset = (delegate* unmanaged<float, float, void>)offset;
                s_enable = (delegate* unmanaged<int, void>)enable;
                s_disable = (delegate* unmanaged<int, void>)disable;
                Available = true;
                return;
            }
        }
    }

    public static bool Available { get; }

    /// <summary>
    /// Makes a depth texture answer shadow samplers; with <paramref name="filtered"/> each lookup returns the lit share
    /// of its 2×2 nearest texels, without it the one nearest texel's answer.
    /// </summary>
    public static void UseDepthCompare(uint texture, bool filtered)
    {
        s_bindTexture(Texture2D, texture);
        s_texParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        s_texParameteri(Texture2D, TextureCompareFunc, LessOrEqual);
        s_texParameteri(Texture2D, TextureMinFilter, filtered ? Linear : Nearest);
        s_texParameteri(Texture2D, TextureMagFilter, filtered ? Linear : Nearest);
        s_bindTexture(Texture2D, 0);
    }

    /// <summary>Pushes drawn depth away by <paramref name="slope"/> times the polygon's depth slope plus <paramref name="units"/> steps; zero turns it off.</summary>
    public static void PolygonOffset(float slope, float units)
    {
        if (slope == 0f && units == 0f)
        {
            s_disable(PolygonOffsetFill);
            return;
        }
        s_polygonOffset(slope, units);
        s_enable(PolygonOffsetFill);
    }
}
