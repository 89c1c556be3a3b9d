/*
 * Checks what the chase camera does with field of view, blur, position and view number. Each test
 * builds its own CameraFixture, writes the fields the camera reads, steps the host and reads the
 * result from the camera. The view number is -1 for the chase view, 0 for the far view by the
 * route and 1 upwards for the car's mounts.
 */
using System.Numerics;

namespace Sideways.Game.Tests.Camera;

public sealed class VehicleCameraTests
{
    /// <summary>
    /// The angle is 60 plus a tenth of the speed, held at 90: 150 gives 75, and 300 and 600 both
    /// give 90.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(150f, 75f)]
    [InlineData(300f, 90f)]
    [InlineData(600f, 90f)]
    public void ChaseView_WidensWithSpeed(float speed, float fieldOfView)
    {
        using var f = new CameraFixture();
        f.Car.speed = speed;
        f.Host.Step();
        Assert.Equal(fieldOfView, f.View.FieldOfView, 3);
    }

    /// <summary>
    /// The angle is 50 less half the distance and never under 10: 20 gives 40, while 80 and 95 both
    /// give 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 50f)]
    [InlineData(20f, 40f)]
    [InlineData(80f, 10f)]
    [InlineData(95f, 10f)]
    public void FarView_ZoomsInWithDistance(float distance, float fieldOfView)
    {
        using var f = new CameraFixture();
        f.Camera.Switch = 0;
        // These distances stay under 120, so the camera keeps the point set here and does not pick
        // a new one.
        f.Camera.farCameraPosition = f.Target.Position + new Vector3(distance, 0f, 0f);
        f.Host.Step();
        Assert.Equal(fieldOfView, f.View.FieldOfView, 3);
        Assert.Equal(f.Camera.farCameraPosition, f.Camera.Transform.Position);
    }

    [Theory]
    [InlineData(25, false)]
    [InlineData(26, true)]
    public void MotionBlur_RisesOnlyAboveADriftOf25(int drift, bool rises)
    {
        using var f = new CameraFixture();
        // Starting at 0.2, inside the allowed range, leaves room to move either way, so a drift of
        // 25 can be seen not to raise it.
        f.View.MotionBlur = 0.2f;
        f.Ui.driftAmount = drift;
        f.Host.Run(10);
        Assert.Equal(rises, f.View.MotionBlur > 0.2f);
        Assert.InRange(f.View.MotionBlur, 0f, 0.5f);
    }

    [Fact]
    public void Blur_IsOnExactlyWhilePaused()
    {
        using var f = new CameraFixture();
        f.Ui.gamePaused = true;
        f.Host.Step();
        Assert.True(f.View.BlurEnabled);
        f.Ui.gamePaused = false;
        f.Host.Step();
        Assert.False(f.View.BlurEnabled);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void CameraSwitch_CyclesThroughEveryViewBackToTheChase(int views)
    {
        using var f = new CameraFixture(views);
        var seen = new List<int>();
        // Two presses more than there are mounts make one full round: with three mounts 0, 1, 2,
        // 3, -1, and with none 0, -1.
        for (var i = 0; i < views + 2; i++)
        {
            f.Camera.CameraSwitch();
            seen.Add(f.Camera.Switch);
        }
        var expected = new List<int>();
        for (var v = 0; v <= views; v++)
        {
            expected.Add(v);
        }
        expected.Add(-1);
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void AfterTheFinish_TheViewStaysFour()
    {
        // With two mounts, switching reaches only -1 to 2, so a 4 can come only from the finish.
        using var f = new CameraFixture(2);
        f.Ui.gameFinished = true;
        f.Host.Step();
        Assert.Equal(4, f.Camera.Switch);
        f.Camera.CameraSwitch();
        f.Host.Step();
        Assert.Equal(4, f.Camera.Switch);
    }

    [Fact]
    public void FarPoint_IsKeptUntilApproachedThenReplacedBeyond120()
    {
        using var f = new CameraFixture();
        f.Camera.Switch = 0;
        // Read without a step, because the point was already picked in the fixture's first frame.
        var first = f.Camera.farCameraPosition;
        // The first point lies six nodes (300 m) up the route: never approached, it is kept however far the car is.
        Assert.InRange(first.Z, 295f, 305f);
        f.Target.Position = first + new Vector3(0f, 0f, -400f);
        f.Host.Run(3);
        Assert.Equal(first, f.Camera.farCameraPosition);

        // Within 100 the point counts as approached; between 100 and 120 it still stays.
        f.Target.Position = first + new Vector3(0f, -10f, -90f);
        // The offset is about 90.6 long, inside the 100 that marks the point as approached and
        // clears the flag. The next one is about 115.4, still short of 120.
        f.Host.Step();
        Assert.False(f.Camera.farCameraView);
        f.Target.Position = first + new Vector3(0f, -10f, -115f);
        f.Host.Step();
        Assert.Equal(first, f.Camera.farCameraPosition);

        // Beyond 120 a new point is picked six nodes past the node the car heads for, 10 to 15 up.
        f.Car.AIVehicle.nextNode = f.Nodes[2];
        f.Target.Position = first + new Vector3(0f, 0f, 130f);
        f.Host.Step();
        var second = f.Camera.farCameraPosition;
        Assert.NotEqual(first, second);
        Assert.True(f.Camera.farCameraView);
        Assert.InRange(second.Y, 10f, 15f);
        // Six nodes past Nodes[2] is Nodes[8], which stands at Z 400; the point may lie 5 to
        // either side.
        Assert.InRange(second.Z, 8 * 50f - 5f, 8 * 50f + 5f);
    }

    [Fact]
    public void ChaseView_HangsBehindAndAboveTheCar()
    {
        using var f = new CameraFixture();
        f.Target.Position = new Vector3(10f, 0f, 20f);
        // Gives the following camera 120 frames to settle. The target is unrotated and faces along
        // Z, so behind it means a smaller Z.
        f.Host.Run(120);
        var offset = f.Camera.Transform.Position - f.Target.Position;
        Assert.True(offset.Z < -3f, "the camera is not behind the car");
        Assert.True(offset.Y > 1f, "the camera is not above the car");
        Assert.Equal(0f, offset.X, 1);
    }
}
