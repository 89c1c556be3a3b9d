using Sideways.Platform;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Rendering;
using Sideways.Platform.Replay;

namespace Sideways.Game.Race;

/// <summary>
/// The best run's car driving alongside: the body of its car template drawn see-through, moved along the run's
/// recorded poses (one per physics step) rather than simulated. It has no body, colliders or sound, so it can
/// neither touch the player's car nor score.
/// </summary>
public sealed class GhostCar : Behaviour
{
    /// <summary>How much of the ghost shows: enough to read its line, little enough to see the road through it.</summary>
    public const float Opacity = 0.38f;

    private PoseTrack _poses = null!;
    private int _steps;
    private double _seconds;

    /// <summary>The run the ghost follows.</summary>
    public RunRecording Run { get; private set; } = null!;

    /// <summary>Builds the see-through copy of <paramref name="template"/>'s meshes, at the run's first pose.</summary>
    public static GhostCar Create(GameObject template, RunRecording run)
    {
        var root = new GameObject("Ghost");
        Mirror(template.Transform, root.Transform);
        var ghost = root.AddComponent<GhostCar>();
        ghost.Run = run;
        ghost._poses = run.Poses;
        ghost.Place(0, 0f);
        return ghost;
    }

    protected override void OnPhysicsStep() => _steps++;

    protected override void OnLateFrame()
    {
        // Drawn where the player's car is drawn: between the last two steps, by the time since the last one.
        _seconds += Time.DeltaTime;
        var fraction = (float)((_seconds - _steps * (double)GameTime.FixedStep) / GameTime.FixedStep);
        Place(_steps - 1, fraction);
    }

    private void Place(int step, float fraction)
    {
        if (_poses.Sample(step, fraction, out var position, out var rotation))
        {
            Transform.SetPositionAndRotation(position, rotation);
        }
    }

    /// <summary>Copies the transforms and mesh renderers under <paramref name="from"/>, with see-through materials.</summary>
    private static void Mirror(Transform from, Transform to)
    {
        if (from.GameObject.GetComponent<MeshRenderer>() is { Mesh: { } mesh, Material: { } material } source
            && material.Shader is ShaderKind.Lit or ShaderKind.Emissive or ShaderKind.Unlit)
        {
            var copy = to.GameObject.AddComponent<MeshRenderer>();
            copy.Mesh = mesh;
            copy.Material = new Material("Ghost " + material.Name, ShaderKind.VertexAlpha, material.Color.WithAlpha(Opacity));
            copy.CastShadows = false;
            copy.MinimumQuality = source.MinimumQuality;
        }
        for (var i = 0; i < from.ChildCount; i++)
        {
            var child = from.GetChild(i);
            var o = new GameObject(child.GameObject.Name, to);
            o.Transform.LocalPosition = child.LocalPosition;
            o.Transform.LocalRotation = child.LocalRotation;
            o.Transform.LocalScale = child.LocalScale;
            Mirror(child, o.Transform);
        }
    }
}
