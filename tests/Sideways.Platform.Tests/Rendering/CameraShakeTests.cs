/*
 * Checks the camera's shake, which works through one value, Shake: ShakeOffset turns a time in
 * seconds into an offset bounded by it, and DecayShake lowers it by an elapsed time. The tests
 * pass times in by hand and run no frames.
 */
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;
using Sideways.Platform.Rendering;

namespace Sideways.Platform.Tests.Rendering;

public sealed class CameraShakeTests
{
    [Fact]
    public void TheShakeOffset_StaysWithinTheShake_AndMovesFromFrameToFrame()
    {
        using var engine = new Engine();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Shake = 0.2f;
        var distinct = new HashSet<float>();
        for (var i = 0; i < 120; i++)
        {
            var offset = camera.ShakeOffset(i / 60f);
            Assert.True(offset.Length() <= 0.2f + 1e-5f, $"offset {offset} exceeds the shake");
            Assert.Equal(0f, offset.Z);
            distinct.Add(offset.X);
        }
        // An offset that stood still or repeated a short cycle would leave too few distinct
        // values.
        Assert.True(distinct.Count > 100);
    }

    [Fact]
    public void TheShake_DiesDownAndNeverGoesNegative()
    {
        using var engine = new Engine();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Shake = Camera.VibrationShake;
        camera.DecayShake(0.1f);
        Assert.Equal(Camera.VibrationShake - Camera.ShakeDecay * 0.1f, camera.Shake, 5);
        // Ten seconds would take Shake below zero without a floor.
        camera.DecayShake(10f);
        Assert.Equal(0f, camera.Shake);
        Assert.Equal(System.Numerics.Vector3.Zero, camera.ShakeOffset(1.234f));
    }
}
