/*
 * Checks a scroll view and its bar together: moving either one moves the other, and content
 * outside the view is neither shown nor clickable. Each test builds the same list with TrackList,
 * steps once so that sizes are known, then scrolls by bar, drag or wheel. The content overflows
 * the view by 200 units, so a bar value of v shifts it left by 200 × v.
 */
using System.Numerics;
using Sideways.Platform.Ui;

namespace Sideways.Platform.Tests.Ui;

public sealed class ScrollTests
{
    /// <summary>A horizontal list 300 wide in a 100-wide view at (100, 100), ten 30-wide buttons, bound to a bar.</summary>
    private sealed class TrackList
    {
        /// <summary>
        /// The order matters: the view must exist to hold the content, and the content to hold the
        /// buttons.
        /// </summary>
        public TrackList(UiFixture f)
        {
            View = f.Add<ScrollView>("view", 100f, 100f, 100f, 50f);
            Content = f.Add<Image>("content", 0f, 0f, 300f, 50f, View).GetComponent<RectTransform>()!;
            View.Content = Content;
            for (var i = 0; i < 10; i++)
            {
                var b = f.Add<Button>($"track{i}", 30f * i, 0f, 30f, 50f, Content);
                // The lambda needs its own copy, because a for loop has a single i, which would be
                // 10 by the time a button is clicked.
                var index = i;
                b.OnClick.AddListener(() => Clicked.Add(index));
            }
            Bar = f.Add<Scrollbar>("bar", 100f, 160f, 100f, 10f);
            Bar.Handle = f.Add<Image>("handle", 0f, 0f, 0f, 0f, Bar).GetComponent<RectTransform>()!;
            Bar.Handle.SizeDelta = Vector2.Zero;
            View.Scrollbar = Bar;
        }

        public ScrollView View { get; }

        public RectTransform Content { get; }

        public Scrollbar Bar { get; }

        public List<int> Clicked { get; } = [];
    }

    [Fact]
    public void Bar_MovesTheContent_ClipsWhatLeavesTheView_AndSizesItsHandle()
    {
        using var f = new UiFixture();
        var list = new TrackList(f);
        f.Step();
        Assert.Equal(200f, list.View.Overflow);
        // The handle's share is the visible part of the content, 100 / 300.
        Assert.Equal(1f / 3f, list.Bar.Size, 4);

        // Half of the 200 overflow moves the content from x = 100 to 0. The handle is 33.3 wide,
        // so it travels 66.7, and half of that puts it at 133.3.
        list.Bar.Value = 0.5f;
        f.Step();
        Assert.Equal(0f, LayoutTests.NodeOf(f, list.Content.GameObject).Rect.X);
        var handle = LayoutTests.NodeOf(f, list.Bar.Handle!.GameObject).Rect;
        Assert.Equal(100f + 100f / 3f, handle.X, 3);
        Assert.Equal(100f / 3f, handle.Width, 3);

        // Track 0 now lies left of the view: a click where it would be outside the view reaches nothing,
        // and a click inside the view reaches the track shown there.
        f.Click(105f, 120f);
        // The content starts at 0, so x = 105 falls in the fourth button, 90 to 120.
        Assert.Equal([3], list.Clicked);
        f.Click(15f, 120f);
        Assert.Equal([3], list.Clicked);
    }

    [Fact]
    public void DraggingTheList_ScrollsInsteadOfClicking_AndMovesTheBar()
    {
        using var f = new UiFixture();
        var list = new TrackList(f);
        f.Step();

        f.Press(180f, 120f);
        f.MoveTo(160f, 120f);
        // The pointer has gone 50 units left in all, which is 50 of the 200 overflow and too far
        // to count as a click.
        f.MoveTo(130f, 120f);
        f.Release();
        Assert.Empty(list.Clicked);
        Assert.Equal(50f / 200f, list.Bar.Value, 4);

        // A short wobble stays a click.
        f.Press(150f, 120f);
        f.MoveTo(153f, 121f);
        f.Release();
        Assert.Single(list.Clicked);
    }

    [Fact]
    public void Wheel_OverTheView_Scrolls_AndStopsAtTheEnds()
    {
        using var f = new UiFixture();
        var list = new TrackList(f);
        f.Step();

        // One wheel notch scrolls 60 units here, so the bar reads 60 / 200.
        f.Wheel(150f, 120f, -1f);
        Assert.Equal(60f / 200f, list.Bar.Value, 4);
        f.Wheel(150f, 120f, -10f);
        Assert.Equal(1f, list.Bar.Value);
        // The pointer is off the view. Had the wheel counted, five notches up would have moved the
        // bar off its end.
        f.Wheel(600f, 600f, 5f);
        Assert.Equal(1f, list.Bar.Value);
        f.Wheel(150f, 120f, 5f);
        Assert.Equal(0f, list.Bar.Value);
    }

    [Fact]
    public void DraggingTheBar_KeepsTheGrip_AndPressingTheTrackJumpsThere()
    {
        using var f = new UiFixture();
        var list = new TrackList(f);
        f.Step();

        // Handle covers 100..133; grab it 10 px in and drag 33 px: a 33/66.7 move along the travel.
        f.Press(110f, 165f);
        // Pressing the handle itself does not move it; only a press beside it jumps.
        Assert.Equal(0f, list.Bar.Value);
        f.MoveTo(110f + 100f / 3f, 165f);
        Assert.Equal(0.5f, list.Bar.Value, 3);
        f.Release();
        // The handle now ends near x = 167, so this press hits the bare track and takes the bar to
        // its end.
        f.Press(199f, 165f);
        f.Release();
        Assert.Equal(1f, list.Bar.Value);
        f.Step();
        Assert.Equal(-100f, LayoutTests.NodeOf(f, list.Content.GameObject).Rect.X, 3);
    }

    [Fact]
    public void ViewWithoutOverflow_DoesNotScroll()
    {
        using var f = new UiFixture();
        var list = new TrackList(f);
        // Content 80 wide fits in the view of 100, so there is nothing to scroll and the handle
        // fills the bar.
        list.Content.SizeDelta = new Vector2(80f, 50f);
        f.Step();
        f.Wheel(150f, 120f, -1f);
        Assert.Equal(0f, list.View.NormalizedPosition);
        Assert.Equal(1f, list.Bar.Size);
    }
}
