using System.Numerics;
using Sideways.Content.Ads;
using Sideways.Content.Cars;
using Sideways.Content.Hud;
using Sideways.Content.Meshes;
using Sideways.Game.Camera;
using Sideways.Game.Menu;
using Sideways.Game.Race;
using Sideways.Game.Vehicle;
using Sideways.Platform;
using Sideways.Platform.Audio;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using Sideways.Platform.Rendering;
using Sideways.Platform.Scenes;
using Sideways.Platform.VehiclePackage;
using PlatformCamera = Sideways.Platform.Rendering.Camera;

namespace Sideways.Content.Tracks;

/// <summary>
/// A complete track scene: the site, the route, start and finish, the race controller with its screen, the set-up
/// with every car of the catalogue, tyre marks, and the cameras. Track i of the catalogue is scene i + 1.
/// </summary>
public static class TrackScene
{
    /// <summary>The scene builder of track <paramref name="track"/>.</summary>
    public static SceneBuilder For(int track) => scene => Build(scene, track);

    public static void Build(Scene scene, int track)
    {
        var definition = TrackCatalogue.Tracks[track];
        var chosen = scene.Engine.Store.ReadInt(PreferenceKeys.CurrentVehicle);
        var drivesACar = chosen >= 0 && chosen < CarCatalogue.Cars.Count;
        if (drivesACar)
        {
            CarSoundSet.MakeInBackground(chosen);
        }
        var layout = TrackLayout.Build(definition, seed: track + 1);
        TrackEnvironment.Build(scene, layout);
        scene.ReportProgress(0.4f);

        var firstNode = BuildRoute(layout);
        var start = new GameObject("StartPoint");
        start.Transform.SetPositionAndRotation(layout.Start.Position + new Vector3(0f, CarModel.OriginHeight + 0.05f, 0f), layout.Start.Rotation);
        var startBanner = Gantry(layout, "StartGantry", chequered: false);
        var finishBanner = Gantry(layout, "FinishGantry", chequered: true);
        finishBanner.SetActive(false);

        var finishVolume = Volume("FinishVolume", layout.Finish, layout);
        var finish = finishVolume.AddComponent<LevelFinishTrigger>();
        var checkpoint = Volume("Checkpoint", layout.Checkpoint, layout).AddComponent<LevelCompleteTrigger>();
        var skidmarks = new GameObject("Skidmarks").AddComponent<Skidmarks>();
        var marks = skidmarks.GameObject.AddComponent<MeshRenderer>();
        marks.Material = new Material("Tyre marks", ShaderKind.VertexAlpha, new Color(0.05f, 0.05f, 0.05f));
        marks.CastShadows = false;
        scene.ReportProgress(0.6f);

        var hud = RaceHud.Build(finish, definition.Star1Time, definition.Star2Time, definition.Star3Time);
        finish.StartTrigger = startBanner;
        finish.FinishTrigger = finishBanner;
        finish.FinishPanel = hud.FinishCard;
        finish.ControlPanel = hud.ControlPanel;
        // The checkpoint half way round arms the finish volume, which starts switched off.
        checkpoint.StartTrigger = startBanner;
        checkpoint.FinishTrigger = finishVolume;
        checkpoint.MidTrigger = checkpoint.GameObject;
        finishVolume.SetActive(false);
        var replay = new GameObject("RaceReplay").AddComponent<RaceReplay>();
        replay.checkpoint = checkpoint;
        ReplayHud.Build(hud, replay);

        var setUp = new GameObject("AIControl").AddComponent<AIControl>();
        setUp.controlMode = scene.Engine.Deployment.GetString("controlMode") == "Mobile" ? ControlMode.Mobile : ControlMode.Simple;
        setUp.firstAINode = firstNode;
        setUp.startPoint = start.Transform;
        var cars = CarTemplates.For(scene.Engine);
        // The car the set-up will create is built here, off the main thread; any other when first asked for.
        if (drivesACar)
        {
            _ = cars[chosen];
        }
        setUp.CarsTemplates = cars;
        scene.ReportProgress(0.85f);

        new GameObject("FollowCamera").AddComponent<FollowCamera>();
        var camera = new GameObject("MainCamera");
        camera.Transform.SetPositionAndRotation(start.Transform.Position + new Vector3(0f, 3f, 0f) - Vector3.Transform(new Vector3(0f, 0f, 8f), layout.Start.Rotation), layout.Start.Rotation);
        var view = camera.AddComponent<PlatformCamera>();
        view.FieldOfView = 60f;
        view.FarClip = 900f;
        camera.AddComponent<AudioListener>();
        camera.AddComponent<VehicleCamera>().lineOfSightMask = 1 << Layers.Default;
        // After the set-up in the scene, so the car exists when it hands it to the camera.
        new GameObject("ChaseTargetLink").AddComponent<ChaseTargetLink>();
        AdsSetup.AddManagers(scene);
        scene.ReportProgress(1f);
    }

    /// <summary>The route: nodes "1", "2", … under one object, each linked both ways and facing the next, the last back to the first.</summary>
    private static Transform BuildRoute(TrackLayout layout)
    {
        var path = new GameObject("AIPath");
        var route = path.AddComponent<AIPath>();
        var nodes = new AINode[layout.Nodes.Count];
        for (var k = 0; k < nodes.Length; k++)
        {
            var node = new GameObject((k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), path.Transform);
            node.Transform.SetPositionAndRotation(layout.Nodes[k].Position, layout.Nodes[k].Rotation);
            nodes[k] = node.AddComponent<AINode>();
        }
        nodes[^1].nextNode = nodes[0].Transform;
        nodes[0].previousNode = nodes[^1].Transform;
        route.LinkNodes();
        return nodes[0].Transform;
    }

    /// <summary>A trigger box across the whole width of the track, runoff included.</summary>
    private static GameObject Volume(string name, Pose pose, TrackLayout layout)
    {
        var o = new GameObject(name) { Layer = Layers.IgnoreRaycast };
        o.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3((layout.HalfWidth + TrackLayout.KerbWidth + TrackLayout.Runoff) * 2f, 4f, 3f);
        return o;
    }

    /// <summary>Height of the middle of a gantry's beam, metres.</summary>
    private const float BeamHeight = 10f;

    /// <summary>A gantry over the start line: two posts and a beam, orange for the start, chequered for the finish.</summary>
    private static GameObject Gantry(TrackLayout layout, string name, bool chequered)
    {
        var o = new GameObject(name);
        o.Transform.SetPositionAndRotation(layout.Start.Position, layout.Start.Rotation);
        var span = layout.HalfWidth + TrackLayout.KerbWidth + 1.5f;
        var posts = new MeshBuilder();
        // Tall enough that the banner stays above the chase camera's view (and the HUD) at the start.
        posts.AddBox(new Vector3(-span, BeamHeight * 0.5f + 0.3f, 0f), new Vector3(0.5f, BeamHeight + 0.6f, 0.5f), Quaternion.Identity);
        posts.AddBox(new Vector3(span, BeamHeight * 0.5f + 0.3f, 0f), new Vector3(0.5f, BeamHeight + 0.6f, 0.5f), Quaternion.Identity);
        AddRenderer(o, "Posts", posts.Build("Posts"), new Material("Gantry", ShaderKind.Lit, new Color(0.2f, 0.21f, 0.24f)));
        var beam = new MeshBuilder();
        var beamDark = new MeshBuilder();
        const int cells = 16;
        var cell = span * 2f / cells;
        for (var c = 0; c < cells; c++)
        {
            var x = -span + (c + 0.5f) * cell;
            for (var row = 0; row < 2; row++)
            {
                var dark = chequered ? (c + row) % 2 == 0 : row == 1;
                (dark ? beamDark : beam).AddBox(new Vector3(x, BeamHeight - 0.2f + row * 0.4f, 0f), new Vector3(cell, 0.4f, 0.25f), Quaternion.Identity);
            }
        }
        AddRenderer(o, "Beam", beam.Build("Beam"), new Material("Beam", ShaderKind.Lit, chequered ? Color.White : new Color(1f, 0.55f, 0.1f)));
        AddRenderer(o, "BeamDark", beamDark.Build("BeamDark"), new Material("BeamDark", ShaderKind.Lit, new Color(0.08f, 0.08f, 0.1f)));
        foreach (var side in new[] { -1f, 1f })
        {
            var post = new GameObject("Post", o.Transform);
            post.Transform.LocalPosition = new Vector3(side * span, 3.2f, 0f);
            post.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 6.4f, 0.5f);
        }
        return o;
    }

    private static void AddRenderer(GameObject parent, string name, Mesh mesh, Material material)
    {
        var r = new GameObject(name, parent.Transform).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = true;
    }
}
