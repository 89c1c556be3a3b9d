using Sideways.Platform.Objects;

namespace Sideways.Platform.Audio;

/// <summary>
/// The ears of the scene: positional sources are heard from this object's position and orientation.
/// The mixer takes the first listener on an active object in the active scene, then in the persistent
/// scene; with none it hears from the camera that renders (the enabled camera with the highest depth).
/// </summary>
public sealed class AudioListener : Component
{
}
