/*
 * Checks the ladder of quality levels from 0, the cheapest, to 5. SetQualityLevel is the way in:
 * it clamps the level, stores whether expensive changes may be applied and raises Version, while
 * the other settings read here follow from the level. The tests check the order of neighbouring
 * levels as well as the exact levels where features start.
 */
using Sideways.Platform.Rendering;

namespace Sideways.Platform.Tests.Rendering;

public sealed class QualitySettingsTests
{
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(9, 5)]
    public void SetQualityLevel_ClampsToTheSixLevels(int asked, int applied)
    {
        // A level out of range is not an error: -3 gives 0 and 9 gives 5.
        var q = new QualitySettings();
        q.SetQualityLevel(asked, true);
        Assert.Equal(applied, q.Level);
    }

    [Fact]
    public void EachLowerLevel_CostsNoMoreThanTheOneAbove()
    {
        var lower = new QualitySettings();
        var higher = new QualitySettings();
        // Comparing each level with its neighbour, 0 with 1 up to 4 with 5, is enough to order
        // them all. The loop stops at 4 because level + 1 would otherwise be clamped back to 5 and
        // compared with itself.
        for (var level = 0; level < 5; level++)
        {
            lower.SetQualityLevel(level, true);
            higher.SetQualityLevel(level + 1, true);
            Assert.True(lower.ShadowMapSize <= higher.ShadowMapSize, $"shadow map at {level}");
            Assert.True(lower.MaxPointLights <= higher.MaxPointLights, $"lights at {level}");
            Assert.True(lower.RenderScale <= higher.RenderScale, $"render scale at {level}");
            Assert.True(lower.DrawDistance <= higher.DrawDistance, $"draw distance at {level}");
            Assert.True(lower.ParticleFraction <= higher.ParticleFraction, $"particles at {level}");
            // Reads as "if the lower level has it, the higher one must too"; it fails only when a
            // feature is lost on the way up.
            Assert.True(!lower.Shadows || higher.Shadows, $"shadows at {level}");
            Assert.True(!lower.Effects || higher.Effects, $"effects at {level}");
            Assert.True(!lower.PixelLighting || higher.PixelLighting, $"pixel lighting at {level}");
            Assert.True(lower.MovingShadowMapSize <= higher.MovingShadowMapSize, $"moving shadow map at {level}");
            Assert.True(!lower.SoftShadows || higher.SoftShadows, $"soft shadows at {level}");
            Assert.True(!lower.FilteredShadows || higher.FilteredShadows, $"filtered shadows at {level}");
            Assert.True(lower.MotionBlurTaps <= higher.MotionBlurTaps, $"motion blur taps at {level}");
            // The comparison is turned round because a larger divisor means a smaller, cheaper
            // blur image.
            Assert.True(lower.MotionBlurDivisor >= higher.MotionBlurDivisor, $"motion blur resolution at {level}");
            Assert.True(!lower.AntiAliasing || higher.AntiAliasing, $"anti-aliasing at {level}");
        }
    }

    /// <summary>
    /// Effects and full resolution start at level 2, shadows at 3 and anti-aliasing only at 5.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, 0.5f, false)]
    [InlineData(1, false, false, 0.75f, false)]
    [InlineData(2, false, true, 1f, false)]
    [InlineData(3, true, true, 1f, false)]
    [InlineData(4, true, true, 1f, false)]
    [InlineData(5, true, true, 1f, true)]
    public void TheCheapLevels_DropShadowsEffectsResolutionAndSmoothing(int level, bool shadows, bool effects, float scale, bool smoothing)
    {
        var q = new QualitySettings();
        q.SetQualityLevel(level, true);
        Assert.Equal(shadows, q.Shadows);
        // A size or tap count of zero goes with a feature that is off, so the flags and the
        // numbers must agree at each level.
        Assert.Equal(shadows, q.ShadowMapSize > 0);
        Assert.Equal(shadows, q.MovingShadowMapSize > 0);
        Assert.Equal(effects, q.Effects);
        Assert.Equal(effects, q.MotionBlurTaps > 0);
        Assert.Equal(scale, q.RenderScale);
        Assert.Equal(smoothing, q.AntiAliasing);
    }

    [Fact]
    public void EveryChange_BumpsTheVersion_AndRemembersWhetherToApplyExpensiveChanges()
    {
        var q = new QualitySettings();
        var v = q.Version;
        q.SetQualityLevel(1, false);
        Assert.Equal(v + 1, q.Version);
        Assert.False(q.ApplyExpensiveChanges);
        // Asks for the same level again with only the flag changed. The version must still rise,
        // or code that compares versions would miss the change.
        q.SetQualityLevel(1, true);
        Assert.Equal(v + 2, q.Version);
        Assert.True(q.ApplyExpensiveChanges);
    }

    [Fact]
    public void Draws_HonoursARenderersMinimumLevel()
    {
        var q = new QualitySettings();
        q.SetQualityLevel(2, true);
        // The minimum is inclusive: at level 2 a renderer that asks for 2 is drawn, and one that
        // asks for 3 is not.
        Assert.True(q.Draws(2));
        Assert.False(q.Draws(3));
    }
}
