using System.Numerics;
using Sideways.Game.Race;
using Sideways.Platform;
using Sideways.Platform.Objects;
using Sideways.Platform.Physics;
using Sideways.Platform.VehiclePackage;

namespace Sideways.Game.Tests.Race;

/// <summary>The drift counter watching the car slide for real: its rear wheels skid sideways over the ground.</summary>
public sealed class DriftingTests
{
    /// <summary>
    /// A race whose car is already sliding when counting starts a second in, so no wait started by a frame
    /// without drifting is pending: every counting frame from here adds exactly 7 points. The car's own drive
    /// model stays out of the way.
    /// </summary>
    private static RaceFixture Counting(Action<Sideways.Platform.Scenes.Scene>? extra = null)
    {
        var race = RaceFixture.Start(extra: extra);
        race.Car.Enabled = false;
        race.Host.Run(45);
        Assert.False(race.Counter.coll);
        while (!race.Counter.coll)
        {
            SlidingCar.Slide(race, 1);
        }
        Assert.True(CarController.Instance!.DriftingNow);
        Assert.Equal(0f, race.Counter.DrCount);
        return race;
    }

    /// <summary>Slides until the counter has counted <paramref name="points"/> points of the drift in progress.</summary>
    private static void SlideTo(RaceFixture race, float points, bool exactly = true)
    {
        var frames = 0;
        while (race.Counter.DrCount < points && frames++ < 2000)
        {
            SlidingCar.Slide(race, 1);
        }
        if (exactly)
        {
            Assert.Equal(points, race.Counter.DrCount);
        }
        else
        {
            Assert.True(race.Counter.DrCount >= points);
        }
    }

    [Theory]
    [InlineData(994f, "x1", 1f)]
    [InlineData(1001f, "x2", 2f)]
    [InlineData(5999f, "x6", 6f)]
    [InlineData(6006f, "x7", 7f)]
    public void Points_GrowBySevenAFrame_WithTheMultiplierOfEachThousand(float points, string label, float multiplier)
    {
        using var race = Counting();
        SlideTo(race, points);
        var counter = race.Counter;
        Assert.Equal(multiplier, counter.DRxcount);
        Assert.Equal(label, counter.DriftDisplay.Text);
        Assert.Equal(points.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.DriftBox.Text);
        Assert.Equal(multiplier / 7f, counter.imagecount.FillAmount, 5);
        Assert.True(counter.DriftBox.GameObject.ActiveSelf);
        Assert.True(counter.DriftDisplay.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheMultiplier_StaysAtSeven_WithTheBarFull()
    {
        using var race = Counting();
        SlideTo(race, 7007f);
        Assert.Equal(7f, race.Counter.DRxcount);
        Assert.Equal("x7", race.Counter.DriftDisplay.Text);
        Assert.Equal(1f, race.Counter.imagecount.FillAmount);
    }

    [Fact]
    public void ADrift_IsBankedOnce_OneAndAHalfSecondsAfterItEnds()
    {
        using var race = Counting();
        SlideTo(race, 1393f);
        // The car controller sees the end of the slide one physics step late: one more frame counts.
        SlidingCar.Hold(race, 2);
        Assert.False(CarController.Instance!.DriftingNow);
        Assert.Equal(1400f, race.Counter.DrCount);
        SlidingCar.Hold(race, 80);
        Assert.Equal(0f, race.Counter.DrCounter);
        SlidingCar.Hold(race, 12);
        Assert.Equal(4200f, race.Counter.DrCounter);
        Assert.Equal("4200", race.Counter.DriftCounterBox.Text);
        Assert.False(race.Counter.DriftBox.GameObject.ActiveSelf);
        SlidingCar.Hold(race, 120);
        Assert.Equal(4200f, race.Counter.DrCounter);
    }

    [Fact]
    public void DriftsWithShortGaps_CombineIntoOne_BankedOnceWithOneMultiplier()
    {
        using var race = Counting();
        SlidingCar.Slide(race, 60);
        SlidingCar.Hold(race, 45);
        SlidingCar.Slide(race, 120);
        SlidingCar.Hold(race, 3);
        var points = race.Counter.DrCount;
        // Waits started in the gap ran out during the second slide, each adding one more counting step.
        Assert.True(points > 7f * (60 + 120 + 2), $"{points} points");
        SlidingCar.Hold(race, 80);
        Assert.Equal(0f, race.Counter.DrCounter);
        SlidingCar.Hold(race, 20);
        var multiplier = (int)(points / 1000f) + 1;
        Assert.Equal(points + points * multiplier, race.Counter.DrCounter);
    }

    [Fact]
    public void WhilePaused_ADriftingCarEarnsNothing_ButKeepsItsLabelsShown()
    {
        using var race = Counting();
        SlideTo(race, 700f);
        race.Ui.PauseGame();
        race.Host.Run(120);
        Assert.Equal(700f, race.Counter.DrCount);
        Assert.True(race.Counter.DriftBox.GameObject.ActiveSelf);
        Assert.Equal(0f, race.Counter.DrCounter);
    }

    [Fact]
    public void AContactOfTheCar_ThrowsTheDriftAway_SoNothingIsBanked()
    {
        using var race = Counting(_ =>
        {
            var wall = new GameObject("Wall");
            wall.Transform.Position = new Vector3(12f, 1f, 0f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 4f, 60f);
        });
        SlideTo(race, 700f);
        var frames = 0;
        while (race.Counter.DriftBox.Color != Color.Red && frames++ < 600)
        {
            var body = race.CarBody;
            body.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            body.Velocity = new Vector3(6f, body.Velocity.Y, 0f);
            race.Host.Step();
        }
        Assert.Equal(Color.Red, race.Counter.DriftBox.Color);
        // Thrown away in the physics step of the contact; the frame after it may count the slide once more.
        Assert.True(race.Counter.DrCount <= 7f);
        Assert.True(race.Car.Transform.Position.X > 9f, "the car stopped short of the wall");
        SlidingCar.Hold(race, 150);
        Assert.Equal(0f, race.Counter.DrCounter);
        Assert.Equal(Color.Yellow, race.Counter.DriftBox.Color);
    }

    [Fact]
    public void DriftingWithTheProbeTouchingTheEdge_EarnsAnEdgePointAFrame()
    {
        using var race = Counting(_ =>
        {
            var wall = new GameObject("Edge");
            wall.Transform.Position = new Vector3(40f, 5f, -44f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 1f);
        });
        SlidingCar.Slide(race, 60);
        Assert.True(RaycastEdge.instance!.Edgedistance);
        Assert.InRange(race.Counter.edgeCount, 55f, 60f);
        Assert.Equal(race.Counter.edgeCount.ToString(System.Globalization.CultureInfo.InvariantCulture), race.Counter.edgeCounterBox.Text);
        var edge = race.Counter.edgeCount;
        SlidingCar.Hold(race, 60);
        Assert.InRange(race.Counter.edgeCount, edge, edge + 3f);
    }
}
