using System.Numerics;
using Sideways.Platform.Objects;
using Sideways.Platform.Rendering;

namespace Sideways.Content.Cars;

/// <summary>
/// The visible car: body, glass, trim, lamps and four wheels, under a parent whose origin sits
/// <see cref="OriginHeight"/> above the ground. The garage shows it on its own; race cars put physics around it.
/// </summary>
public static class CarModel
{
    /// <summary>Height of a car's origin above the ground, so the centre of mass (0.8 below it) sits near the road.</summary>
    public const float OriginHeight = 0.8f;

    // Built once per process: every engine draws the same shapes, and nothing changes a shared mesh.
    private static readonly Lazy<Meshes>[] s_meshes = CreateMeshes();

    /// <summary>The visual wheels, front right, front left, back right, back left.</summary>
    public readonly record struct Wheels(Transform FrontRight, Transform FrontLeft, Transform BackRight, Transform BackLeft);

    /// <summary>Builds car <paramref name="index"/>'s model under <paramref name="parent"/>; templates when <paramref name="template"/>.</summary>
    public static (MeshRenderer Paint, Wheels Wheels) Build(int index, CarMaterials materials, Transform parent, bool template)
    {
        var meshes = s_meshes[index].Value;
        var shape = CarCatalogue.Cars[index].Body;
        var body = Create("Body", parent, template);
        body.Transform.LocalPosition = new Vector3(0f, -OriginHeight, 0f);
        var paint = Renderer(body, meshes.Paint, materials.Paint);
        Renderer(Create("Glass", body.Transform, template), meshes.Glass, CarMaterials.Glass);
        Renderer(Create("Trim", body.Transform, template), meshes.Trim, CarMaterials.Trim);
        Renderer(Create("HeadLamps", body.Transform, template), meshes.HeadLamps, CarMaterials.HeadLamp).CastShadows = false;
        Renderer(Create("TailLamps", body.Transform, template), meshes.TailLamps, CarMaterials.TailLamp).CastShadows = false;

        Transform Wheel(string name, float side, float axle)
        {
            var wheel = Create(name, parent, template);
            wheel.Transform.LocalPosition = new Vector3(side * shape.Track, shape.WheelRadius - OriginHeight, axle * shape.Wheelbase * 0.5f);
            var (tyre, rim) = side > 0f ? (meshes.TyreRight, meshes.RimRight) : (meshes.TyreLeft, meshes.RimLeft);
            Renderer(Create("Tyre", wheel.Transform, template), tyre, CarMaterials.Tyre);
            Renderer(Create("Rim", wheel.Transform, template), rim, materials.Rim);
            return wheel.Transform;
        }

        var wheels = new Wheels(Wheel("FrontRight", 1f, 1f), Wheel("FrontLeft", -1f, 1f), Wheel("BackRight", 1f, -1f), Wheel("BackLeft", -1f, -1f));
        return (paint, wheels);
    }

    private static GameObject Create(string name, Transform parent, bool template) =>
        template ? GameObject.CreateTemplate(name, parent) : new GameObject(name, parent);

    private static MeshRenderer Renderer(GameObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    /// <summary>A car's meshes, built once per run and shared by every copy (dents work on copies of their own).</summary>
    private sealed record Meshes(Mesh Paint, Mesh Glass, Mesh Trim, Mesh HeadLamps, Mesh TailLamps, Mesh TyreRight, Mesh RimRight, Mesh TyreLeft, Mesh RimLeft);

    private static Lazy<Meshes>[] CreateMeshes()
    {
        var list = new Lazy<Meshes>[CarCatalogue.Cars.Count];
        for (var i = 0; i < list.Length; i++)
        {
            var shape = CarCatalogue.Cars[i].Body;
            list[i] = new Lazy<Meshes>(() =>
            {
                var parts = CarBodyMesh.Build(shape);
                var (tyreR, rimR) = CarBodyMesh.Wheel(shape, 1f);
                var (tyreL, rimL) = CarBodyMesh.Wheel(shape, -1f);
                return new Meshes(
                    parts.Paint.Build("Paint"), parts.Glass.Build("Glass"), parts.Trim.Build("Trim"),
                    parts.HeadLamps.Build("HeadLamps"), parts.TailLamps.Build("TailLamps"),
                    tyreR.Build("Tyre"), rimR.Build("Rim"), tyreL.Build("Tyre"), rimL.Build("Rim"));
            });
        }
        return list;
    }
}
