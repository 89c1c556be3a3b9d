using Sideways.Content.Demo;
using Sideways.Content.Tracks;
using Sideways.Platform.Scenes;

namespace Sideways.Content.Scenes;

/// <summary>
/// The build list, in one place: scene 0 first, then one scene per track (track i is scene i + 1).
/// </summary>
public static class SceneCatalog
{
    private static readonly (string Name, SceneBuilder Build)[] s_scenes = Build();

    private static (string Name, SceneBuilder Build)[] Build()
    {
        var list = new List<(string, SceneBuilder)> { ("Demo", DemoScene.Build) };
        for (var i = 0; i < TrackCatalogue.Tracks.Count; i++)
        {
            list.Add((TrackCatalogue.Tracks[i].Name, TrackScene.For(i)));
        }
        return [.. list];
    }

    /// <summary>Number of scenes in the build list.</summary>
    public static int Count => s_scenes.Length;

    /// <summary>Adds every scene, in build order, to <paramref name="scenes"/>.</summary>
    public static void Register(SceneManager scenes)
    {
        foreach (var (name, build) in s_scenes)
        {
            scenes.Add(name, build);
        }
    }
}
