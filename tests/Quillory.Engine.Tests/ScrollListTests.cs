/*
 * Drives a scroll list with simulated drags, taps and programmed scrolls, then checks its offset,
 * its live nodes and the clicks on its rows. Most tests use one shared setup: rows of 200 with
 * gaps of 20 in a view 1000 high, so item n starts at 220 × n. Offsets grow as the finger moves up
 * the screen.
 */
using System.Numerics;
using Quillory.Engine.Scene;
using Quillory.Engine.Tests.Support;

namespace Quillory.Engine.Tests;

public class ScrollListTests : EngineTest
{
    /// <summary>
    /// Sixty frames a second instead of the default ten, so drags and settling are sampled in small
    /// moves.
    /// </summary>
    public ScrollListTests()
        : base(step: 1f / 60f)
    {
    }

    private ScrollList Make(int count = 50, bool snap = true, float anchor = 0f)
    {
        var list = Host.Scene.Add(new ScrollList("list") { ItemSize = 200, Spacing = 20, Snap = snap, SnapAnchor = anchor });
        list.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 1000));
        list.SetItems(count, () => new Label("row") { FontSize = 40 }, (n, i) => ((Label)n).Text = $"item {i}");
        // Lays the list out once, so the tests start with rows in place.
        Driver.Step();
        return list;
    }

    [Fact]
    public void OnlyItemsInViewHaveNodesAndNodesAreReused()
    {
        var list = Make();
        // A view of 1000 over a pitch of 220 touches five or six rows, far fewer than the 50
        // items.
        Assert.InRange(list.NodeCount, 5, 7);
        list.JumpTo(30);
        Driver.Step();
        Assert.Contains(30, list.VisibleItems.Keys);
        Assert.DoesNotContain(0, list.VisibleItems.Keys);
        // A jump of 30 rows may add at most a node or so; a list that made new nodes without
        // reusing old ones would go beyond this.
        Assert.InRange(list.NodeCount, 5, 8);
        Assert.Contains("item 30", Driver.DrawnTexts);
    }

    [Fact]
    public void DragReleaseSnapsOntoTheNearestItem()
    {
        var list = Make();
        var snapped = -1;
        list.SnappedTo += i => snapped = i;
        // A slow drag of about 290 units once past the drag threshold: between items 1 (220) and 2 (440), nearer 1.
        Driver.Drag(new Vector2(540, 1200), new Vector2(540, 1200 - 307), frames: 60);
        Driver.MustRunUntil(() => !list.IsScrolling, seconds: 2f);
        Assert.Equal(1, snapped);
        Assert.Equal(220f, list.Offset, 1);
    }

    [Fact]
    public void FlingCarriesOnThenSnaps()
    {
        var list = Make();
        Driver.Drag(new Vector2(540, 1400), new Vector2(540, 900), frames: 5);
        Driver.MustRunUntil(() => !list.IsScrolling, seconds: 5f);
        // The finger travelled only 500 units, so an offset above 600 must come from momentum
        // after release.
        Assert.True(list.Offset > 600f, $"offset {list.Offset}");
        // A settled offset is a multiple of the pitch, such as 880 = 4 × 220.
        Assert.Equal(0f, list.Offset % 220f, 1);
    }

    [Fact]
    public void ScrollToAnimatesToTheItemAndClampsAtTheEnds()
    {
        var list = Make(count: 20, anchor: 0.5f);
        var done = 0;
        list.ScrollTo(10, 0.5f, onComplete: () => done++);
        Driver.Step(10);
        // Ten frames are a sixth of a second out of 0.5, so the list must be strictly between
        // start and target.
        Assert.InRange(list.Offset, 1f, list.OffsetFor(10) - 1f);
        Driver.RunFor(0.5f);
        // Item 10 centred: its start 2200 + half its 200 minus half the 1000 view.
        Assert.Equal(1800f, list.Offset, 1);
        Assert.Equal(1, done);

        list.JumpTo(19);
        // Centring item 19 would need 4180 + 100 − 500 = 3780, more than the content allows, so
        // the offset stops at its maximum. Item 0 would need −400 and stops at 0.
        Assert.Equal(list.MaxOffset, list.Offset);
        list.JumpTo(0);
        Assert.Equal(0f, list.Offset);
    }

    [Fact]
    public void DragPastTheStartSpringsBack()
    {
        var list = Make(snap: false);
        Driver.Drag(new Vector2(540, 800), new Vector2(540, 1100), frames: 60);
        // While held, the list may be pulled past its start, which shows as a negative offset.
        Assert.True(list.Offset < 0f);
        Driver.MustRunUntil(() => !list.IsScrolling, seconds: 2f);
        Assert.Equal(0f, list.Offset);
    }

    [Fact]
    public void ATapOnAnItemButtonStillClicksButADragDoesNot()
    {
        var clicks = 0;
        var list = Host.Scene.Add(new ScrollList("list") { ItemSize = 200 });
        list.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 1000));
        list.SetItems(10, () =>
        {
            var b = new Button("row");
            b.Clicked += () => clicks++;
            return b;
        }, (n, i) => ((Button)n).Text = i.ToString());
        Driver.Step();
        Driver.Tap("3");
        Assert.Equal(1, clicks);
        // Starts and ends over the buttons, yet the press has become a scroll, so the count stays
        // at 1.
        Driver.Drag(new Vector2(540, 1000), new Vector2(540, 800), frames: 10);
        Assert.Equal(1, clicks);
    }
}
