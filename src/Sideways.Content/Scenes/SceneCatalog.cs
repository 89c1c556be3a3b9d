using Sideways.Content.Demo;
using Sideways.Content.Menu;
using Sideways.Content.Tracks;
using Sideways.Platform.Scenes;

namespace Sideways.Content.Scenes;

/// <summary>
/// The build list, in one place: the menu is scene 0, then one scene per track (track i is scene i + 1), then the
/// engine showcase, which runs only when asked for by number.
/// </summary>
public static class SceneCatalog
{
    // The build list is the same for every engine and never changes once made.
    private static readonly (string Name, SceneBuilder Build)[] s_scenes = Build();

    private static (string Name, SceneBuilder Build)[] Build()
    {
        var list = new List<(string, SceneBuilder)> { ("Menu", MenuScene.Build) };
        for (var i = 0; i < TrackCatalogue.Tracks.Count; i++)
        {
            list.Add((TrackCatalogue.Tracks[i].Name, TrackScene.For(i)));
        }
        list.Add(("Demo", DemoScene.Build));
        return [.. list];
    }

    /// <summary>Scene number of the engine showcase, after the tracks.</summary>
    public static int Demo => TrackCatalogue.Tracks.Count + 1;

    /// <summary>Number of scenes in the build list.</summary>
    public static int Count => s_scenes.Length;

    /// <summary>The builder of scene <paramref name="index"/>, for checks that build a scene without running it.</summary>
    internal static SceneBuilder Builder(int index) => s_scenes[index].Build;

    /// <summary>Adds every scene, in build order, to <paramref name="scenes"/>.</summary>
    public static void Register(SceneManager scenes)
    {
        foreach (var (name, build) in s_scenes)
        {
            scenes.Add(name, build);
        }
    }
}
