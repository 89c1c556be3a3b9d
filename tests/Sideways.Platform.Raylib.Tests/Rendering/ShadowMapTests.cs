using System.Numerics;
using Sideways.Platform.Raylib.Rendering;

namespace Sideways.Platform.Raylib.Tests.Rendering;

public sealed class ShadowMapTests
{
    /// <summary>Both maps share one texture: each must land on its own whole-texel square, inside it, apart from the other.</summary>
    [Theory]
    [InlineData(2048, 1024)]
    [InlineData(1024, 1024)]
    [InlineData(512, 2048)]
    public void Atlas_GivesEachMapItsOwnSquare(int stillSize, int movingSize)
    {
        var atlas = new ShadowAtlas();
        var still = new ShadowMap();
        var moving = new ShadowMap();
        atlas.LayOut(stillSize, movingSize, still, moving);

        var a = Texels(still.Region, atlas);
        var b = Texels(moving.Region, atlas);
        Assert.Equal((stillSize, stillSize), (a.Right - a.Left, a.Top - a.Bottom));
        Assert.Equal((movingSize, movingSize), (b.Right - b.Left, b.Top - b.Bottom));
        foreach (var r in new[] { a, b })
        {
            Assert.InRange(r.Left, 0, atlas.Width);
            Assert.InRange(r.Right, 0, atlas.Width);
            Assert.InRange(r.Bottom, 0, atlas.Height);
            Assert.InRange(r.Top, 0, atlas.Height);
        }
        var apart = a.Right <= b.Left || b.Right <= a.Left || a.Top <= b.Bottom || b.Top <= a.Bottom;
        Assert.True(apart, "the two maps overlap in the atlas");
    }

    /// <summary>
    /// The light's box starts the asked distance on the sun's side of the casters (where cranes stand over a car)
    /// and reaches the asked distance past them (the ground under them); nothing outside is drawn or looked up.
    /// </summary>
    [Theory]
    [InlineData(60f, 30f, -50f, true)]
    [InlineData(60f, 30f, -70f, false)]
    [InlineData(2f, 30f, -10f, false)]
    [InlineData(60f, 30f, 25f, true)]
    [InlineData(60f, 30f, 40f, false)]
    public void Fit_ReachesAheadTowardsTheSunAndBeyondTheCasters(float ahead, float beyond, float alongLight, bool inside)
    {
        var sun = Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f));
        var rotation = Rotation.LookRotation(sun, Vector3.UnitY);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var car = new Vector3(12f, 0.7f, -30f);
        var bounds = BoundsInLight.Empty;
        bounds.Add(car, 2.5f, right, up, sun);
        var atlas = new ShadowAtlas();
        var still = new ShadowMap();
        var moving = new ShadowMap();
        atlas.LayOut(2048, 1024, still, moving);

        moving.Fit(bounds, rotation, 3f, 30f, ahead, beyond);

        // Past the caster's far side (or before its near side) along the light by the distance asked.
        var point = car + sun * (alongLight + MathF.Sign(alongLight) * 2.5f);
        Assert.Equal(inside, moving.Reach.Intersects(point, 0.01f));
    }

    private static (int Left, int Right, int Bottom, int Top) Texels(Vector4 region, ShadowAtlas atlas)
    {
        var left = region.Z * atlas.Width;
        var bottom = region.W * atlas.Height;
        var right = left + region.X * atlas.Width;
        var top = bottom + region.Y * atlas.Height;
        foreach (var edge in new[] { left, right, bottom, top })
        {
            Assert.Equal(MathF.Round(edge), edge, 3);
        }
        return ((int)MathF.Round(left), (int)MathF.Round(right), (int)MathF.Round(bottom), (int)MathF.Round(top));
    }
}
