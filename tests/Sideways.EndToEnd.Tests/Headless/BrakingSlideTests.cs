using System.Numerics;
using Sideways.App;
using Sideways.Autopilot;

namespace Sideways.EndToEnd.Tests.Headless;

/// <summary>
/// The braking slide on <see cref="KinkedTestRoute"/>: its right-hander (kinks at nodes 4 and 5) turns 90° over the
/// 30 m from node 2, 3 or 4, whose slide speed is √(10 m/s² × 30 m / (π/2)) = 13.8 m/s, so the slide lets go at 1.5 ×
/// that, 20.7 m/s; the left-hander (kinks at nodes 8 and 9) the same from node 6, 7 or 8.
/// </summary>
public sealed class BrakingSlideTests
{
    private const float NinetyDegreeSlideSpeed = 13.82f;

    /// <summary>
    /// The bend braked for is the sharpest one ahead that turns more than 45°, the first of equals, with its sign and
    /// the distance from the car to the node it starts at; past the last bend there is none.
    /// </summary>
    [Theory]
    [InlineData(2, 0f, 5f, NinetyDegreeSlideSpeed, 5f, 90f)]
    [InlineData(1, 0f, -5f, NinetyDegreeSlideSpeed, 15f, 90f)]
    [InlineData(6, 12.071f, 37.071f, NinetyDegreeSlideSpeed, 5f, -90f)]
    [InlineData(10, 44.142f, 49.142f, float.MaxValue, 0f, 0f)]
    public void TheBendBrakedFor_IsTheSharpestAhead(int nextNode, float x, float z, float slideSpeed, float distance, float turn)
    {
        using var temp = new TempFolder();
        using var session = GameSession.Start(new RunSettings { DataDirectory = temp["data"], Headless = true, Scene = 1 });
        var next = KinkedTestRoute.Node(KinkedTestRoute.Build(), nextNode);

        var bend = BrakingSlide.SharpestBendAhead(next, new Vector3(x, 0f, z));

        Assert.Equal(slideSpeed, bend.SlideSpeed, 0.01f);
        Assert.Equal(distance, bend.Distance, 0.01f);
        Assert.Equal(turn, bend.Turn, 0.1f);
    }

    /// <summary>
    /// 15 m before the right-hander, braking at 12 m/s² down to 20.7 m/s needs more than √(20.7² + 2 × 12 × 15) =
    /// 28.1 m/s: a faster car starts the slide with its tail out to the bend's side, a slower one brakes in line. It
    /// starts on a straight or where the road already turns the bend's way, never where it turns the other way.
    /// </summary>
    [Theory]
    [InlineData(29f, 0f, true)]
    [InlineData(27f, 0f, false)]
    [InlineData(29f, 20f, true)]
    [InlineData(29f, -9f, true)]
    [InlineData(29f, -20f, false)]
    public void TheSlideStarts_WhereBrakingInLineWouldBegin(float speed, float turnNear, bool starts)
    {
        using var temp = new TempFolder();
        using var session = GameSession.Start(new RunSettings { DataDirectory = temp["data"], Headless = true, Scene = 1 });
        var next = KinkedTestRoute.Node(KinkedTestRoute.Build(), 1);
        var slide = new BrakingSlide();

        Assert.Equal(starts, slide.TryStart(next, new Vector3(0f, 0f, -5f), speed, turnNear));
        Assert.Equal(starts, slide.Active);
        if (starts)
        {
            Assert.Equal(1, slide.Side);
        }
    }

    /// <summary>It lets go at the bend's entry pace, or as soon as the pilot stops sliding (off the road, say).</summary>
    [Theory]
    [InlineData(25f, true, true)]
    [InlineData(20.5f, true, false)]
    [InlineData(25f, false, false)]
    public void TheSlideLetsGo_AtTheBendsPace(float speed, bool drifting, bool stillActive)
    {
        using var temp = new TempFolder();
        using var session = GameSession.Start(new RunSettings { DataDirectory = temp["data"], Headless = true, Scene = 1 });
        var next = KinkedTestRoute.Node(KinkedTestRoute.Build(), 2);
        var slide = new BrakingSlide();
        Assert.True(slide.TryStart(next, new Vector3(0f, 0f, 5f), 30f, 0f));

        slide.Update(speed, drifting);

        Assert.Equal(stillActive, slide.Active);
    }

    /// <summary>
    /// For a bend to the left the tail hangs out to the right (negative slip: the nose points left of the way the
    /// car goes). The wheel swings it out, is straight once it is out at 30°, counter-steers while it swings on, and
    /// the handbrake stays on unless the tail is out more than 5° on the wrong side.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1f, true)]
    [InlineData(3f, 0f, -1f, true)]
    [InlineData(6f, 0f, -1f, false)]
    [InlineData(-30f, 0f, 0f, true)]
    [InlineData(-30f, -30f, 1f, true)]
    public void ForABendToTheLeft_TheTailHangsOutToTheRight(float slip, float slipRate, float steer, bool handbrake)
    {
        using var temp = new TempFolder();
        using var session = GameSession.Start(new RunSettings { DataDirectory = temp["data"], Headless = true, Scene = 1 });
        var next = KinkedTestRoute.Node(KinkedTestRoute.Build(), 6);
        var slide = new BrakingSlide();
        Assert.True(slide.TryStart(next, new Vector3(12.071f, 0f, 37.071f), 30f, 0f));

        Assert.Equal(-1, slide.Side);
        Assert.Equal(steer, slide.Steer(slip, slipRate), 0.01f);
        Assert.Equal(handbrake, slide.Handbrake(slip));
    }
}
