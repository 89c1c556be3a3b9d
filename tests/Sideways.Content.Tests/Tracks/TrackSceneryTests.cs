using Sideways.Content.Scenes;
using Sideways.Content.Tracks;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Rendering;

namespace Sideways.Content.Tests.Tracks;

public sealed class TrackSceneryTests
{
    /// <summary>Triangles a track scene may draw at quality 3: the render budget of a scene.</summary>
    private const int TriangleBudget = 42_000;

    public static TheoryData<int, string> Landmarks() => new()
    {
        { 0, "Harbour" },
        { 1, "Dunes" },
        { 2, "Birches" },
        { 3, "Canyon" },
    };

    /// <summary>
    /// Each track has its own scenery, inside the budget at quality 3, all of it still (drawn once into the still
    /// shadow map), split into cells small enough for the view and the sun to cull, and the props keep their colliders.
    /// </summary>
    [Theory]
    [MemberData(nameof(Landmarks))]
    public void TrackScenery_IsItsOwnWithinBudget(int track, string theme)
    {
        Assert.Equal(theme, TrackCatalogue.Tracks[track].Theme.ToString());
        using var engine = new Engine();
        engine.Scenes.BackgroundLoads = false;
        SceneCatalog.Register(engine.Scenes);
        engine.Scenes.LoadScene(track + 1);
        new HeadlessHost(engine).Run(2);

        var renderers = new List<MeshRenderer>();
        engine.Scenes.ActiveScene.FindAll(renderers);
        var triangles = 0;
        var scenery = 0;
        var site = TrackLayout.Build(TrackCatalogue.Tracks[track], seed: track + 1);
        var siteSize = MathF.Max(site.GroundMax.X - site.GroundMin.X, site.GroundMax.Y - site.GroundMin.Y);
        foreach (var r in renderers)
        {
            if (!r.GameObject.ActiveInHierarchy || !r.Enabled || r.MinimumQuality > 3 || r.Mesh is null)
            {
                continue;
            }
            triangles += r.Mesh.IndexCount / 3;
            if (r.GameObject.Name == "Scenery")
            {
                scenery++;
                Assert.True(r.IsStatic);
                if (r.CastShadows)
                {
                    // A caster cell spans little of the site, so a light frustum round the car leaves most cells out.
                    Assert.InRange(r.Mesh.Bounds.Size.X, 0f, siteSize * 0.5f);
                }
            }
        }
        Assert.InRange(triangles, 10_000, TriangleBudget);
        Assert.InRange(scenery, 8, 400);
        var colliders = 0;
        foreach (var o in engine.Scenes.ActiveScene.Objects)
        {
            colliders += o.Name == "PropCollider" ? 1 : 0;
        }
        Assert.Equal(site.Props.Count, colliders);
    }
}
