using System.Numerics;
using Sideways.Platform.Scenes;

namespace Sideways.Platform.Physics;

/// <summary>The physics world of one scene.</summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Scene _scene;

    internal PhysicsWorld(Scene scene) => _scene = scene;

    internal Scene Scene => _scene;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    internal void Step(float dt)
    {
    }

    internal void Interpolate(float alpha)
    {
    }

    public void Dispose()
    {
    }
}
