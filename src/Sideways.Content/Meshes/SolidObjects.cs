using System.Numerics;
using Sideways.Platform;
using Sideways.Platform.Objects;
using Sideways.Platform.Rendering;

namespace Sideways.Content.Meshes;

/// <summary>Scenery made in one line: an object drawing a built mesh with a material of its own.</summary>
public static class SolidObjects
{
    /// <summary>An object at <paramref name="position"/> (local to <paramref name="parent"/>) drawing <paramref name="shape"/>.</summary>
    public static GameObject Solid(string name, MeshBuilder shape, ShaderKind kind, Color color, Vector3 position, Transform? parent = null, bool castShadows = true) =>
        Solid(name, shape.Build(name), kind, color, position, parent, castShadows);

    /// <summary>An object at <paramref name="position"/> (local to <paramref name="parent"/>) drawing a mesh built earlier (and perhaps shared).</summary>
    public static GameObject Solid(string name, Mesh mesh, ShaderKind kind, Color color, Vector3 position, Transform? parent = null, bool castShadows = true)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(name, kind, color);
        renderer.CastShadows = castShadows;
        return go;
    }
}
