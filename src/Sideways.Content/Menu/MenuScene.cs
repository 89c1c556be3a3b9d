using System.Numerics;
using Sideways.Content.Ads;
using Sideways.Content.Cars;
using Sideways.Content.Meshes;
using Sideways.Content.Sounds;
using Sideways.Content.Ui;
using Sideways.Game.Menu;
using Sideways.Platform;
using Sideways.Platform.Audio;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Rendering;
using Sideways.Platform.Scenes;
using PlatformCamera = Sideways.Platform.Rendering.Camera;
using static Sideways.Content.Meshes.SolidObjects;

namespace Sideways.Content.Menu;

/// <summary>
/// The menu scene (scene 0): a dark studio with every car of the catalogue on a lit turntable, the orbiting view,
/// and the menu's panels — main menu, garage, track list, settings, notices and the loading screen.
/// </summary>
public static partial class MenuScene
{
    /// <summary>Height of the turntable's top above the floor.</summary>
    private const float TableHeight = 0.12f;

    public static void Build(Scene scene)
    {
        Studio(scene);
        var table = Turntable();
        scene.ReportProgress(0.3f);

        var rig = new GameObject("MenuCamera");
        rig.Transform.Position = new Vector3(3.9f, 1.75f, -5.3f);
        // Aimed a little to the left of the car, so the car stands right of the main menu's buttons.
        rig.Transform.LookAt(new Vector3(-1.15f, 0.55f, -0.6f));
        var view = rig.AddComponent<PlatformCamera>();
        view.FieldOfView = 60f;
        view.FarClip = 200f;
        rig.AddComponent<AudioListener>();
        var menu = rig.AddComponent<MainMenu>();
        menu.mainCamera = view;
        menu.vehicleRoot = table;
        // The idle orbit turns a fiftieth of this many degrees a frame.
        menu.cameraRotateSpeed = 4f;

        var music = new GameObject("MenuMusic").AddComponent<AudioSource>();
        music.Clip = ContentClips.Music;
        music.Loop = true;
        music.Volume = SoundGroups.MenuMusicVolume;
        music.OutputGroup = SoundGroups.Music;
        music.PlayOnAwake = true;
        menu.menuMusic = music;

        Cars(scene.Engine, menu, table);
        scene.ReportProgress(0.6f);
        var smokePalette = Screen(menu);
        SmokePuff(menu, table, smokePalette);
        // The first scene of a run: its advertising managers are the ones that stay for the whole run.
        AdsSetup.AddManagers(scene);
        scene.ReportProgress(1f);
    }

    /// <summary>The studio's meshes, built once per run: every return to the menu reuses them (and their uploaded buffers).</summary>
    private static readonly Lazy<StudioMeshes> s_studio = new(BuildStudioMeshes);

    private sealed record StudioMeshes(Mesh Floor, Mesh Bands, Mesh Plate, Mesh Glow);

    private static StudioMeshes BuildStudioMeshes()
    {
        var floor = new MeshBuilder { Color = new Color(0.10f, 0.105f, 0.12f) };
        floor.AddDisc(Vector3.Zero, 60f, 48, up: true);

        // Two bands of light round the room: they read as a studio wall and glint in the paint.
        var bands = new MeshBuilder();
        const int segments = 56;
        const float radius = 14f;
        var length = MathF.Tau * radius / segments + 0.05f;
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var turn = Rotation.Euler(0f, a * Mathf.Rad2Deg, 0f);
            var at = new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius);
            bands.AddBox(at + new Vector3(0f, 2.6f, 0f), new Vector3(length, 0.14f, 0.05f), turn);
            bands.AddBox(at + new Vector3(0f, 3.3f, 0f), new Vector3(length, 0.06f, 0.05f), turn);
        }

        // The turntable the cars stand on, with a glowing rim.
        // Light enough that a black car stands out against it.
        var top = new MeshBuilder { Color = new Color(0.22f, 0.225f, 0.25f) };
        top.AddCylinder(Vector3.Zero, 3.6f, 3.6f, TableHeight, 48);
        var rim = new MeshBuilder();
        rim.AddCylinder(new Vector3(0f, 0.02f, 0f), 3.68f, 3.68f, 0.05f, 48, caps: false);
        return new StudioMeshes(floor.Build("Floor"), bands.Build("LightBands"), top.Build("Plate"), rim.Build("Glow"));
    }

    /// <summary>A dark room that fades into fog, a key light with shadows, and coloured rim lights, as in a car advert.</summary>
    private static void Studio(Scene scene)
    {
        var look = scene.RenderSettings;
        look.SkyTop = new Color(0.03f, 0.035f, 0.05f);
        look.SkyHorizon = new Color(0.11f, 0.12f, 0.16f);
        look.FogColor = new Color(0.08f, 0.085f, 0.11f);
        look.Ambient = new Color(0.42f, 0.43f, 0.5f);
        look.FogStart = 14f;
        look.FogEnd = 48f;

        var meshes = s_studio.Value;
        Solid("Floor", meshes.Floor, ShaderKind.Lit, Color.White, Vector3.Zero, castShadows: false);
        Solid("LightBands", meshes.Bands, ShaderKind.Emissive, new Color(0.85f, 0.9f, 1f), Vector3.Zero, castShadows: false);

        var key = new GameObject("KeyLight").AddComponent<Light>();
        key.Type = LightType.Directional;
        key.Color = new Color(1f, 0.95f, 0.88f);
        key.Intensity = 1.35f;
        key.Shadows = true;
        key.Transform.Rotation = Rotation.Euler(52f, -35f, 0f);

        Lamp("WarmRim", new Vector3(-4.2f, 2.2f, 3.2f), new Color(1f, 0.55f, 0.2f), 3f, 12f);
        Lamp("CoolRim", new Vector3(4.5f, 2.4f, 3.4f), new Color(0.35f, 0.6f, 1f), 3f, 12f);
        Lamp("Front", new Vector3(2.5f, 3f, -4f), new Color(1f, 0.97f, 0.92f), 1.6f, 10f);
        Lamp("Top", new Vector3(0f, 5f, 0f), new Color(1f, 1f, 1f), 2f, 9f);
        // Over the turntable: a fill from the viewer's side and a light behind the car, whose edges it catches,
        // so a black car stands out from the plate.
        Lamp("TableFill", new Vector3(1.8f, 3.2f, -3.2f), new Color(1f, 0.98f, 0.95f), 2.2f, 9f);
        Lamp("TableBack", new Vector3(-1.2f, 2.6f, 3.6f), new Color(0.85f, 0.9f, 1f), 2.6f, 9f);
    }

    /// <summary>The turntable the cars stand on, with a glowing rim; the view orbits its centre.</summary>
    private static Transform Turntable()
    {
        var table = new GameObject("Turntable");
        var meshes = s_studio.Value;
        Solid("Plate", meshes.Plate, ShaderKind.Lit, Color.White, Vector3.Zero, parent: table.Transform, castShadows: false);
        Solid("Glow", meshes.Glow, ShaderKind.Emissive, UiPalette.Accent, Vector3.Zero, parent: table.Transform, castShadows: false);
        return table.Transform;
    }

    /// <summary>Every car of the catalogue on the turntable, hidden but the one on show, each turned by swiping.</summary>
    private static void Cars(Engine engine, MainMenu menu, Transform table)
    {
        for (var i = 0; i < CarCatalogue.Cars.Count; i++)
        {
            var definition = CarCatalogue.Cars[i];
            var car = new GameObject("ShowroomCar" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), table);
            car.Transform.LocalPosition = new Vector3(0f, CarModel.OriginHeight + TableHeight, 0f);
            car.Transform.LocalRotation = ShowroomTurn;
            var materials = CarMaterials.For(engine, i);
            CarModel.Build(i, materials, car.Transform, template: false);
            car.AddComponent<SwipeTruck>().rotateSpeedModifier = 0.3f;
            car.SetActive(false);
            menu.vehicleSetting.Add(new MainMenu.VehicleSetting
            {
                name = definition.Name,
                price = definition.Price,
                vehicle = car,
                ringMat = materials.Rim,
                smokeMat = materials.Smoke,
                vehiclePower = new MainMenu.VehicleSetting.VehiclePower
                {
                    speed = definition.SpeedRating,
                    braking = definition.BrakingRating,
                    nitro = definition.NitroRating,
                },
            });
            menu.allRestMaterials.Add(materials.Rim);
        }
    }

    /// <summary>Where the showroom cars stand and which way they face on the turntable.</summary>
    private static readonly Quaternion ShowroomTurn = Rotation.Euler(0f, 205f, 0f);

    /// <summary>The preview of the tyre smoke: a puff behind the car's rear wheels while the smoke palette is up.</summary>
    private static void SmokePuff(MainMenu menu, Transform table, GameObject smokePalette)
    {
        var emitter = new GameObject("SmokePreview", table);
        emitter.Transform.LocalPosition = TableHeight * Vector3.UnitY + Vector3.Transform(new Vector3(0f, 0.25f, -1.9f), ShowroomTurn);
        var puff = emitter.AddComponent<ParticleSystem>();
        puff.EmissionRate = 0f;
        puff.StartSize = 0.9f;
        puff.SizeGrowth = 1.4f;
        puff.StartLifetime = 1.8f;
        puff.StartSpeed = 0.5f;
        puff.Buoyancy = 0.5f;
        puff.Spread = 1f;
        puff.MaxParticles = 60;
        var preview = emitter.AddComponent<SmokePreview>();
        preview.menu = menu;
        preview.smokePalette = smokePalette;
        preview.puff = puff;
    }

    private static void Lamp(string name, Vector3 position, Color color, float intensity, float range)
    {
        var light = new GameObject(name).AddComponent<Light>();
        light.Transform.Position = position;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
    }
}
