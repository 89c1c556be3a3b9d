namespace Sideways.Platform.Scenes;

/// <summary>
/// Fills a new scene with its objects. May run off the main thread: it must only create objects (they go to
/// <paramref name="scene"/>) and report progress; callbacks run later, on the main thread, when the scene goes live.
/// </summary>
public delegate void SceneBuilder(Scene scene);
