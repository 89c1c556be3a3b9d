using System.Numerics;
using Sideways.Content.Meshes;
using Sideways.Platform;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using Sideways.Platform.Rendering;
using Sideways.Platform.Scenes;

namespace Sideways.Content.Tracks;

/// <summary>
/// Builds the physical and visible site of a track in a scene: ground, asphalt with kerbs and paint, barrier
/// walls, props, the sun and the sky. The race objects (route, volumes, controller) are placed by the scene
/// assembly using the same layout.
/// </summary>
public static class TrackEnvironment
{
    public static void Build(Scene scene, TrackLayout layout)
    {
        var palette = TrackPalette.For(layout.Definition.Theme);
        var root = new GameObject("Track");

        BuildGround(root, layout, palette);
        BuildSurface(root, layout, palette);
        BuildBarriers(root, layout);
        BuildProps(root, layout, palette);
        BuildSky(scene, root, palette);
    }

    private static void BuildGround(GameObject root, TrackLayout layout, TrackPalette palette)
    {
        var min = layout.GroundMin;
        var max = layout.GroundMax;
        var ground = new GameObject("Ground", root.Transform) { Tag = palette.GroundTag };
        var b = new MeshBuilder();
        b.AddQuad(new Vector3(min.X, -0.02f, min.Y), new Vector3(min.X, -0.02f, max.Y), new Vector3(max.X, -0.02f, max.Y), new Vector3(max.X, -0.02f, min.Y));
        AddRenderer(ground, b.Build("Ground"), TrackPalette.Lit("Ground", palette.Ground), shadows: false);
        var box = ground.AddComponent<BoxCollider>();
        // Top face 2 cm under the asphalt, so a wheel on the road always meets the road first.
        box.Size = new Vector3(max.X - min.X, 1f, max.Y - min.Y);
        box.Center = new Vector3((min.X + max.X) * 0.5f, -0.52f, (min.Y + max.Y) * 0.5f);
    }

    private static void BuildSurface(GameObject root, TrackLayout layout, TrackPalette palette)
    {
        var road = new GameObject("Road", root.Transform) { Tag = TrackPalette.StreetTag };
        AddRenderer(road, TrackMeshes.Road(layout), TrackPalette.Lit("Asphalt", palette.Asphalt), shadows: false);
        // The kerbs are part of the track: the collider reaches over them.
        road.AddComponent<MeshCollider>().Mesh = TrackMeshes.RoadCollider(layout);

        var (red, white) = TrackMeshes.Kerbs(layout);
        AddRenderer(new GameObject("KerbsRed", root.Transform), red, TrackPalette.Lit("KerbRed", new Color(0.78f, 0.12f, 0.1f)), shadows: false);
        AddRenderer(new GameObject("KerbsWhite", root.Transform), white, TrackPalette.Lit("KerbWhite", new Color(0.92f, 0.92f, 0.9f)), shadows: false);
        AddRenderer(new GameObject("Paint", root.Transform), TrackMeshes.Paint(layout), TrackPalette.Lit("Paint", new Color(0.9f, 0.9f, 0.88f)), shadows: false);
    }

    private static void BuildBarriers(GameObject root, TrackLayout layout)
    {
        var walls = new GameObject("Barriers", root.Transform);
        var (red, white) = TrackMeshes.Barriers(layout);
        AddRenderer(new GameObject("BarrierRed", walls.Transform), red, TrackPalette.Lit("BarrierRed", new Color(0.75f, 0.1f, 0.08f)), shadows: true);
        AddRenderer(new GameObject("BarrierWhite", walls.Transform), white, TrackPalette.Lit("BarrierWhite", new Color(0.95f, 0.95f, 0.95f)), shadows: true);
        foreach (var piece in layout.Barriers)
        {
            var o = new GameObject("Wall", walls.Transform);
            o.Transform.SetPositionAndRotation(piece.Center, piece.Rotation);
            o.AddComponent<BoxCollider>().Size = new Vector3(TrackLayout.BarrierThickness, TrackLayout.BarrierHeight, piece.Length);
        }
    }

    private static void BuildProps(GameObject root, TrackLayout layout, TrackPalette palette)
    {
        var props = new GameObject("Props", root.Transform);
        // Two batches: most props draw from quality 1 on, every third one only from quality 3.
        var foliage = new[] { new MeshBuilder(), new MeshBuilder() };
        var trunks = new[] { new MeshBuilder(), new MeshBuilder() };
        for (var i = 0; i < layout.Props.Count; i++)
        {
            var (at, scale, yaw) = layout.Props[i];
            var batch = i % 3 == 2 ? 1 : 0;
            TrackProps.Add(layout.Definition.Theme, foliage[batch], trunks[batch], at, scale, yaw);
            var trunk = new GameObject("PropCollider", props.Transform);
            trunk.Transform.Position = at + new Vector3(0f, 1.5f, 0f);
            trunk.AddComponent<BoxCollider>().Size = new Vector3(0.8f * scale, 3f, 0.8f * scale);
        }
        var foliageMaterial = TrackPalette.Lit("Foliage", palette.Foliage);
        var trunkMaterial = TrackPalette.Lit("Trunk", palette.Trunk);
        for (var batch = 0; batch < 2; batch++)
        {
            var quality = batch == 0 ? 1 : 3;
            AddRenderer(new GameObject("Foliage", props.Transform), foliage[batch].Build("Foliage"), foliageMaterial, shadows: true).MinimumQuality = quality;
            AddRenderer(new GameObject("Trunks", props.Transform), trunks[batch].Build("Trunks"), trunkMaterial, shadows: true).MinimumQuality = quality;
        }
    }

    private static void BuildSky(Scene scene, GameObject root, TrackPalette palette)
    {
        var sun = new GameObject("Sun", root.Transform);
        sun.Transform.Rotation = Rotation.Euler(palette.SunPitch, palette.SunYaw, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = palette.Sun;
        light.Intensity = 1.1f;
        light.Shadows = true;

        var settings = scene.RenderSettings;
        settings.SkyTop = palette.SkyTop;
        settings.SkyHorizon = palette.SkyHorizon;
        settings.FogColor = palette.SkyHorizon;
        settings.FogStart = 150f;
        settings.FogEnd = 700f;
        settings.Ambient = (Color.Lerp(palette.SkyHorizon, palette.Ground, 0.5f) * 0.55f).WithAlpha(1f);
    }

    private static MeshRenderer AddRenderer(GameObject o, Mesh mesh, Material material, bool shadows)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = shadows;
        return r;
    }
}
