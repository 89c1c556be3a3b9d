/*
 * Checks the rectangles, order and rotation that layout gives to widgets. Tests build widgets
 * through a UiFixture, change their transforms or canvases, step the fixture and then look up the
 * resulting node by its object. Node rectangles are in canvas units with y growing downwards, so
 * they must be multiplied by the scale factor to reach window pixels.
 */
using System.Numerics;
using Sideways.Platform.Objects;
using Sideways.Platform.Ui;

namespace Sideways.Platform.Tests.Ui;

public sealed class LayoutTests
{
    /// <summary>
    /// The anchors pick a point or span of the parent, size is added to that span, and the pivot
    /// says which point of the rect lands there. Third row: anchor (1, 1) is (500, 250), the
    /// position moves it to (495, 245), and taking off the full 50×30 leaves (445, 215). Fourth
    /// row: the stretched width is 400 - 20 = 380.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Placements => new()
    {
        // anchorMin, anchorMax, pivot, position, size -> rect inside a 400×200 parent at (100, 50)
        { new(0f, 0f), new(0f, 0f), new(0f, 0f), new(10f, 20f), new(50f, 30f), new UiRect(110f, 70f, 50f, 30f) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(50f, 30f), new UiRect(275f, 135f, 50f, 30f) },
        { new(1f, 1f), new(1f, 1f), new(1f, 1f), new(-5f, -5f), new(50f, 30f), new UiRect(445f, 215f, 50f, 30f) },
        { new(0f, 0f), new(1f, 1f), new(0.5f, 0.5f), Vector2.Zero, new(-20f, -20f), new UiRect(110f, 60f, 380f, 180f) },
        { new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, -10f), new(0f, 40f), new UiRect(100f, 200f, 400f, 40f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void ComputeRect_PlacesByAnchorsPivotPositionAndSize(Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size, UiRect expected)
    {
        using var f = new UiFixture();
        var parent = f.Add<Image>("parent", 100f, 50f, 400f, 200f);
        var child = f.Add<Image>("child", 0f, 0f, 1f, 1f, parent).GetComponent<RectTransform>()!;
        child.Set(min, max, pivot, pos, size);

        // The rect is asked for before any step and compared with the node after one, so the
        // direct computation and the layout pass must agree.
        Assert.Equal(expected, child.ComputeRect());
        f.Step();
        Assert.Equal(expected, NodeOf(f, child.GameObject).Rect);
    }

    /// <summary>
    /// The scale is the smaller of w / 1280 and h / 720, and the canvas is the window divided by
    /// it. For 960×720 that is min(0.75, 1) = 0.75, giving 1280×960, so the spare length goes to
    /// the height.
    /// </summary>
    [Theory]
    [InlineData(1280f, 720f, 1f, 1280f, 720f)]
    [InlineData(1920f, 1080f, 1.5f, 1280f, 720f)]
    [InlineData(2560f, 720f, 1f, 2560f, 720f)]
    [InlineData(960f, 720f, 0.75f, 1280f, 960f)]
    public void Canvas_FitsTheReferenceAndGivesSpareLengthToTheCanvas(float w, float h, float scale, float cw, float ch)
    {
        using var f = new UiFixture(new Vector2(w, h));
        var corner = f.Add<Image>("corner", 0f, 0f, 100f, 50f).GetComponent<RectTransform>()!;
        corner.Set(Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(100f, 50f));
        f.Step();

        Assert.Equal(scale, f.Ui.ScaleFactor, 4);
        Assert.Equal(new Vector2(cw, ch), f.Canvas.Size);
        // A widget anchored to the bottom-right corner sits at the window's corner.
        var rect = NodeOf(f, corner.GameObject).Rect;
        Assert.Equal(w, rect.Right * f.Ui.ScaleFactor, 2);
        Assert.Equal(h, rect.Bottom * f.Ui.ScaleFactor, 2);
    }

    [Fact]
    public void Scale_GrowsAboutThePivotAndCarriesToChildren()
    {
        using var f = new UiFixture();
        var panel = f.Add<Image>("panel", 100f, 100f, 200f, 100f);
        panel.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        // With the pivot in the middle the position must name the centre, (200, 150), to keep the
        // panel where it was added. Doubling 200×100 about that point gives (0, 50, 400, 200), and
        // the child's offset of 10 becomes 20 from the panel's new corner.
        panel.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(200f, 150f);
        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var child = f.Add<Image>("child", 10f, 10f, 20f, 20f, panel);
        f.Step();

        Assert.Equal(new UiRect(0f, 50f, 400f, 200f), NodeOf(f, panel.GameObject).Rect);
        Assert.Equal(new UiRect(20f, 70f, 40f, 40f), NodeOf(f, child.GameObject).Rect);
    }

    [Fact]
    public void Layout_SkipsInactiveObjectsAndDisabledCanvases_AndStacksCanvasesBySortOrder()
    {
        using var f = new UiFixture();
        // Made before the widgets on the default canvas, so only its sort order can put it last in
        // the node list.
        var top = f.NewCanvas("top", sortOrder: 5);
        var onTop = f.Add<Image>("onTop", 0f, 0f, 10f, 10f, top);
        var below = f.Add<Image>("below", 0f, 0f, 10f, 10f);
        var hidden = f.Add<Image>("hidden", 0f, 0f, 10f, 10f);
        hidden.GameObject.SetActive(false);
        var off = f.NewCanvas("off");
        f.Add<Image>("inOff", 0f, 0f, 10f, 10f, off);
        off.Enabled = false;
        var nested = f.Add<Image>("nested", 0f, 0f, 10f, 10f);
        var nestedCanvas = nested.GameObject.AddComponent<Canvas>();
        f.Add<Image>("inNested", 0f, 0f, 10f, 10f, nested);
        // Disabling a canvas on a nested object drops that object as well as its child, though the
        // outer canvas stays on.
        nestedCanvas.Enabled = false;
        f.Step();

        var names = new List<string>();
        foreach (var n in f.Ui.Nodes)
        {
            names.Add(n.Object.Name);
        }
        Assert.Equal(["Canvas", "below", "top", "onTop"], names);
        Assert.Same(onTop.GameObject, f.Ui.Nodes[^1].Object);
        Assert.Same(below.GameObject, f.Ui.Nodes[1].Object);
    }

    [Fact]
    public void Rotation_ReadsTheObjectsTurnAboutItsScreenNormal()
    {
        using var f = new UiFixture();
        var wheel = f.Add<Image>("wheel", 0f, 0f, 50f, 50f);
        wheel.Transform.LocalEulerAngles = new Vector3(0f, 0f, -30f);
        f.Step();

        // The angle keeps its sign: -30, not 330.
        Assert.Equal(-30f, NodeOf(f, wheel.GameObject).Rotation, 3);
    }

    /// <summary>
    /// Searches the nodes of the latest layout, so step the fixture after a change before calling
    /// this. An object that was left out of the layout throws with its name, which fails the test
    /// clearly. Other test classes use it too.
    /// </summary>
    internal static UiNode NodeOf(UiFixture f, GameObject go)
    {
        foreach (var n in f.Ui.Nodes)
        {
            if (n.Object == go)
            {
                return n;
            }
        }
        throw new InvalidOperationException($"{go.Name} was not laid out");
    }
}
