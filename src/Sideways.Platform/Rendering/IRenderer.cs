using Sideways.Platform.Loop;

namespace Sideways.Platform.Rendering;

/// <summary>Draws the engine's scenes at the end of each frame.</summary>
public interface IRenderer
{
    void Render(Engine engine);
}
