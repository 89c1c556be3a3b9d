using System.Numerics;
using Sideways.App;
using Sideways.Autopilot;

namespace Sideways.EndToEnd.Tests.Headless;

public sealed class FrontDriveSlideTests
{
    /// <summary>
    /// A front-drive slide with its tail out to the bend's side is held at 22° or more however little the aim trim
    /// asks (even when the trim has swung to the other side), while the road ahead still turns its way and the car
    /// is less than 3 m inside the route line. It is let go to the trim when the road turns the other way, once the
    /// car has cut 3 m inside, while the tail is not yet out (the handbrake's swing in) or when it hangs out on the
    /// other side; and the same mirrored.
    /// </summary>
    [Theory]
    [InlineData(10f, 25f, 1, 1, 0f, 22f)]
    [InlineData(28f, 25f, 1, 1, 0f, 28f)]
    [InlineData(-5f, 25f, 1, 1, 0f, 22f)]
    [InlineData(10f, 15f, 1, 1, 0f, 22f)]
    [InlineData(10f, 25f, 1, 1, -4f, 22f)]
    [InlineData(10f, 25f, 1, 1, 2.9f, 22f)]
    [InlineData(10f, 25f, 1, 1, 3f, 10f)]
    [InlineData(10f, 25f, 1, -1, 0f, 10f)]
    [InlineData(10f, 14f, 1, 1, 0f, 10f)]
    [InlineData(10f, -20f, 1, 1, 0f, 10f)]
    [InlineData(-10f, -25f, -1, -1, 0f, -22f)]
    [InlineData(-28f, -25f, -1, -1, 0f, -28f)]
    [InlineData(-10f, -25f, -1, 1, 0f, -10f)]
    [InlineData(-10f, -25f, -1, -1, 3.5f, -10f)]
    public void AFrontDriveSlide_IsHeldThroughItsBend_UntilTheRoadTurnsAwayOrTheCarCutsInside(
        float wanted, float slip, int slideSide, int roadSide, float insideOffset, float held)
    {
        Assert.Equal(held, FrontDriveSlide.Wanted(wanted, slip, slideSide, roadSide, insideOffset), 0.001f);
    }

    /// <summary>
    /// On <see cref="KinkedTestRoute"/>, the car's offset is measured square to the stretch that leads to the node
    /// it is heading for: on the stretch north to node 2, east is the right, so inside a right-hand bend and outside
    /// a left one; on the stretch east to node 6, south is the right. On the line it is 0, and so it is at the first
    /// node, which has no stretch before it.
    /// </summary>
    [Theory]
    [InlineData(2, 2f, 5f, 1, 2f)]
    [InlineData(2, 2f, 5f, -1, -2f)]
    [InlineData(2, -3f, 5f, 1, -3f)]
    [InlineData(2, 0f, 7f, 1, 0f)]
    [InlineData(6, 12f, 33f, 1, 4.071f)]
    [InlineData(6, 12f, 40f, -1, 2.929f)]
    [InlineData(1, 2f, 5f, 1, 0f)]
    public void TheInsideOffset_IsSquareToTheStretchAhead_SignedByTheBendsSide(int nextNode, float x, float z, int side, float metres)
    {
        using var temp = new TempFolder();
        using var session = GameSession.Start(new RunSettings { DataDirectory = temp["data"], Headless = true, Scene = 1 });
        var next = KinkedTestRoute.Node(KinkedTestRoute.Build(), nextNode);

        Assert.Equal(metres, FrontDriveSlide.InsideOffset(next, new Vector3(x, 0f, z), side), 0.01f);
    }
}
