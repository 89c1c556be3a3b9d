using Sideways.Platform.Loop;

namespace Sideways.Platform.Raylib.Rendering;

/// <summary>Something drawn flat over the finished 3D picture (the UI canvases, advert overlays), in screen pixels.</summary>
public interface IScreenOverlay
{
    /// <summary>Draws with Raylib's 2D calls inside the frame; must not allocate in steady play.</summary>
    void Draw(Engine engine, int screenWidth, int screenHeight);
}
