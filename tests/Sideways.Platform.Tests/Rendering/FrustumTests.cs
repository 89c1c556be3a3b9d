using System.Numerics;
using Sideways.Platform.Rendering;

namespace Sideways.Platform.Tests.Rendering;

public sealed class FrustumTests
{
    private static readonly Frustum s_view = new(
        ClipSpace.View(Vector3.Zero, Quaternion.Identity) * ClipSpace.Perspective(60f, 16f / 9f, 0.5f, 100f));

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]   // behind
    [InlineData(0f, 0f, -10f, 11f, true)]     // behind, but big enough to reach in front
    [InlineData(0f, 0f, 150f, 1f, false)]     // beyond the far plane
    [InlineData(40f, 0f, 10f, 1f, false)]     // far off to the right
    [InlineData(-40f, 0f, 10f, 1f, false)]    // far off to the left
    [InlineData(0f, 30f, 10f, 1f, false)]     // high above
    [InlineData(9.5f, 0f, 10f, 1f, true)]     // at the right edge, overlapping it
    public void SpheresOutsideAnyPlane_AreCulled(float x, float y, float z, float radius, bool visible)
    {
        Assert.Equal(visible, s_view.Intersects(new Vector3(x, y, z), radius));
    }
}
