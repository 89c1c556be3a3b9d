namespace Sideways.Platform.Scenes;

/// <summary>
/// A scene being built in the background. Progress climbs to 0.9 while building and holds there until
/// <see cref="AllowSceneActivation"/> is set; the scene then replaces the active one at the start of the next
/// frame, and the operation reports done with progress 1.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(Scene scene) => Scene = scene;

    internal Scene Scene { get; }

    internal Task? Build { get; set; }

    internal volatile bool BuildFinished;
    internal volatile bool Failed;

    public int BuildIndex => Scene.BuildIndex;

    /// <summary>0..0.9 while building, 0.9 when built and held, 1 once activated.</summary>
    public float Progress => IsDone ? 1f : BuildFinished ? 0.9f : Scene.BuildProgress * 0.9f;

    /// <summary>True once the loaded scene has been activated.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>While false, a built scene waits; set it to let the scene replace the active one.</summary>
    public bool AllowSceneActivation { get; set; } = true;
}
