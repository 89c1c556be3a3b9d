/*
 * Sets up a camera and a shadow-casting directional light in one pass, adds no mesh, then reports
 * full progress.
 */
using System.Numerics;
using Sideways.Platform;
using Sideways.Platform.Objects;
using Sideways.Platform.Rendering;
using Sideways.Platform.Scenes;

namespace Sideways.Content.Scenes;

/// <summary>The smallest scene that shows something: a camera looking at the origin under a sun.</summary>
internal static class BootScene
{
    public static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 3f, -8f);
        // Must follow the position, which the aim starts from: 3 up and 8 back tips the view down
        // about 21 degrees.
        camera.Transform.LookAt(Vector3.Zero);

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Shadows = true;
        // A directional light shines the same way everywhere, so only its rotation is set.
        sun.Transform.Rotation = Rotation.Euler(50f, -30f, 0f);
        scene.ReportProgress(1f);
    }
}
