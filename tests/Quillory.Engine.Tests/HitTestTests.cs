/*
 * Checks which node receives a pointer at a given point, through taps and drags sent by Driver and
 * through direct calls to Host.HitTest. All tests but the one on scale, rotation and clipping
 * start from TwoLayers, which puts a small button over a larger one. They then compare the click
 * counts or the last clicked name with what the stacking order and group flags should give.
 */
using System.Numerics;
using Quillory.Engine.Scene;
using Quillory.Engine.Tests.Support;

namespace Quillory.Engine.Tests;

public class HitTestTests : EngineTest
{
    /// <summary>
    /// Both buttons are centred on (540, 960): below spans x 340 to 740 and y 860 to 1060, above
    /// spans x 440 to 640 and y 910 to 1010. The panel is added after below, so its subtree lies on
    /// top.
    /// </summary>
    private (Button Below, Group Panel, Button Above) TwoLayers()
    {
        var below = Host.Scene.Add(new Button("below"));
        below.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        var panel = Host.Scene.Add(new Group("panel"));
        panel.Stretch();
        var above = panel.Add(new Button("above"));
        above.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        return (below, panel, above);
    }

    [Fact]
    public void TapGoesToTheTopmostButtonAndOnlyToIt()
    {
        var (below, _, above) = TwoLayers();
        int belowClicks = 0, aboveClicks = 0;
        below.Clicked += () => belowClicks++;
        above.Clicked += () => aboveClicks++;
        Driver.TapAt(new Vector2(540, 960));
        Assert.Equal((0, 1), (belowClicks, aboveClicks));
        // x = 690 is past the right edge of above (640) but still inside below (740). The
        // stretched panel covers this point too, yet lets the tap through.
        Driver.TapAt(new Vector2(540 + 150, 960));
        Assert.Equal((1, 1), (belowClicks, aboveClicks));
    }

    /// <summary>
    /// Without BlocksInput the whole subtree is passed over and the tap reaches below. With it, a
    /// group that is not interactable still stops the tap, so neither button clicks.
    /// </summary>
    [Theory]
    [InlineData(true, false, "below")]
    [InlineData(false, true, "none")]
    [InlineData(true, true, "above")]
    public void GroupsDecideForTheirWholeSubtree(bool interactable, bool blocksInput, string expected)
    {
        var (below, panel, above) = TwoLayers();
        var clicked = "none";
        below.Clicked += () => clicked = "below";
        above.Clicked += () => clicked = "above";
        panel.Interactable = interactable;
        panel.BlocksInput = blocksInput;
        Driver.TapAt(new Vector2(540, 960));
        Assert.Equal(expected, clicked);
    }

    [Fact]
    public void ReleaseOutsideThePressedButtonIsNoClick()
    {
        var (_, _, above) = TwoLayers();
        var clicks = 0;
        var released = 0;
        above.Clicked += () => clicks++;
        above.Released += () => released++;
        // The press lands on above and the release at (100, 100) is outside it, so Released still
        // fires once while Clicked does not.
        Driver.Drag(new Vector2(540, 960), new Vector2(100, 100), frames: 3);
        Assert.Equal(0, clicks);
        Assert.Equal(1, released);
    }

    [Fact]
    public void HitTestFollowsScaleRotationAndClipping()
    {
        var clip = Host.Scene.Add(new Node("clip") { ClipChildren = true });
        clip.Place(new Vector2(0, 0), new Vector2(100, 100), new Vector2(200, 200), Vector2.Zero);
        var child = clip.Add(new Image("child"));
        child.Place(new Vector2(0, 0), Vector2.Zero, new Vector2(400, 100), Vector2.Zero);
        var rotated = Host.Scene.Add(new Image("rotated"));
        rotated.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
        rotated.Rotation = 90f;
        rotated.Scale = new Vector2(2f, 1f);
        Host.UpdateLayout();

        Assert.Same(child, Host.HitTest(new Vector2(250, 150)));
        // The child spans x 100 to 500, but its parent clips at 300, so 250 hits and 350 does not.
        Assert.Null(Host.HitTest(new Vector2(350, 150)));
        // Scaled to 800×40 and turned upright, the image covers x 520 to 560 and y 560 to 1360. y
        // = 1350 is reached only with the scale applied, and x = 640 would hit only without the
        // rotation.
        Assert.Same(rotated, Host.HitTest(new Vector2(540, 960 + 390)));
        Assert.Null(Host.HitTest(new Vector2(540 + 100, 960)));
    }

    [Fact]
    public void DriverFindsByNameAndTextAndRefusesCoveredNodes()
    {
        var (below, _, _) = TwoLayers();
        below.Text = "Play";
        Driver.Step();
        Assert.Same(below, Driver.FindByText("Play"));
        var clicks = 0;
        below.Clicked += () => clicks++;
        // The centre of below is covered by above, so the driver throws instead of clicking
        // another node.
        Assert.Throws<InvalidOperationException>(() => Driver.Tap("below"));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void DisabledButtonDoesNotClickButStillBlocks()
    {
        var (below, _, above) = TwoLayers();
        var clicked = false;
        below.Clicked += () => clicked = true;
        above.Clicked += () => clicked = true;
        above.Interactable = false;
        Driver.TapAt(new Vector2(540, 960));
        Assert.False(clicked);
    }
}
