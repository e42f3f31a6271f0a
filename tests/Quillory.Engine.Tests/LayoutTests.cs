/*
 * Checks computed rectangles, text fitting, clip playback and text entry on a 1080×1920 scene. The
 * layout tests place nodes, call Host.UpdateLayout themselves and compare WorldBounds with exact
 * numbers. The others let Driver step frames or send input, then read the state or the events that
 * resulted.
 */
using System.Numerics;
using Quillory.Engine.Animation;
using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;
using Quillory.Engine.Tests.Support;

namespace Quillory.Engine.Tests;

public class LayoutTests : EngineTest
{
    [Fact]
    public void AnchorsPivotAndStretchPlaceRectanglesInTheParent()
    {
        var panel = Host.Scene.Add(new Node("panel")).Stretch(100, 200, 100, 200);
        // No pivot is passed, and the corner's own (1, 1) point ends up at the anchor. The panel's
        // far corner is (980, 1720); less the offset of 10 and the size 50×40 this gives (920,
        // 1670).
        var corner = panel.Add(new Node("corner")).Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(50, 40));
        var centred = panel.Add(new Node("centred")).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 100));
        // Scale works around the pivot, here the centre (540, 960): 300×100 becomes 600×200,
        // starting at (240, 860).
        centred.Scale = new Vector2(2, 2);
        Host.UpdateLayout();
        Assert.Equal(new RectF(100, 200, 880, 1520), panel.WorldBounds);
        Assert.Equal(new RectF(920, 1670, 50, 40), corner.WorldBounds);
        Assert.Equal(new RectF(240, 860, 600, 200), centred.WorldBounds);
    }

    [Fact]
    public void GridCentresItsCellsRowByRow()
    {
        var grid = Host.Scene.Add(new GridLayout("grid") { CellSize = new Vector2(100, 50), Spacing = new Vector2(10, 20), Columns = 3 });
        grid.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 300), Vector2.Zero);
        var cells = Enumerable.Range(0, 5).Select(i => grid.Add(new Node("c" + i))).ToArray();
        // An inactive cell gives up its slot, so cells[2] moves into the second column (40 + 110 =
        // 150) and cells[4] opens the second row (90 + 70 = 160).
        cells[1].SetActive(false);
        Host.UpdateLayout();
        // 4 active cells in 3 columns: a 320×120 block centred in 400×300.
        Assert.Equal(new RectF(40, 90, 100, 50), cells[0].WorldBounds);
        Assert.Equal(new RectF(150, 90, 100, 50), cells[2].WorldBounds);
        Assert.Equal(new RectF(40, 160, 100, 50), cells[4].WorldBounds);
    }

    [Fact]
    public void StackPlacesChildrenInTurnAndFitsItsContent()
    {
        // Stretch widens both children to 200 − 2×5 = 190 whatever their own width of 50. b starts
        // at 5 + 30 + 10 = 45, and the fitted height is 45 + 60 + 5 = 110.
        var stack = Host.Scene.Add(new StackLayout("stack") { Spacing = 10, Padding = new Thickness(5), CrossAlign = StackAlign.Stretch, FitContent = true });
        stack.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 0), Vector2.Zero);
        var a = stack.Add(new Node("a") { SizeDelta = new Vector2(50, 30) });
        var b = stack.Add(new Node("b") { SizeDelta = new Vector2(50, 60) });
        Host.UpdateLayout();
        // The stack starts with height 0 and FitContent changes it, so the bounds are read after a
        // second pass.
        Host.UpdateLayout();
        Assert.Equal(new RectF(5, 5, 190, 30), a.WorldBounds);
        Assert.Equal(new RectF(5, 45, 190, 60), b.WorldBounds);
        Assert.Equal(110f, stack.Height);
    }

    [Fact]
    public void LabelsWrapAtSpacesAndShrinkToFit()
    {
        var wrapped = Host.Scene.Add(new Label("w", "un deux trois quatre cinq six sept") { FontSize = 40, Wrap = true });
        wrapped.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 400), Vector2.Zero);
        var shrunk = Host.Scene.Add(new Label("s", "anticonstitutionnellement") { FontSize = 100, ShrinkToFit = true, MinFontSize = 10 });
        shrunk.Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 120), Vector2.Zero);
        Driver.Step();
        Assert.True(wrapped.Lines.Count > 1);
        Assert.All(wrapped.Lines, l => Assert.True(Host.Text.Measure(wrapped.Font, l, 40, 0).X <= 300));
        // Joining the lines with single spaces must restore the text, which shows that breaks fall
        // only at spaces and that no word is lost.
        Assert.Equal("un deux trois quatre cinq six sept", string.Join(" ", wrapped.Lines));
        Assert.InRange(shrunk.RenderedFontSize, 10f, 99f);
        Assert.True(shrunk.TextSize.X <= 300.5f);
        // Two units more would overflow the 300 width, so the chosen size is close to the largest
        // that fits, not merely small enough.
        Assert.True(Host.Text.Measure(shrunk.Font, shrunk.Text, shrunk.RenderedFontSize + 2, 0).X > 300);
    }

    [Fact]
    public void ClipHooksAndEndAreReportedAndAnotherClipStopsTheFirst()
    {
        var node = Host.Scene.Add(new Node("n"));
        var player = node.AddBehaviour(new ClipPlayer());
        player.Add(new AnimationClip("pulse", (n, s) => s.Append(n.ScaleTo(2f, 0.4f))).WithHook(0.2f, "half"));
        player.Add(new AnimationClip("spin", (n, s) => s.Append(n.RotateTo(90f, 0.2f))));
        var events = new List<string>();
        player.HookReached += h => events.Add("hook " + h);
        player.ClipFinished += c => events.Add("end " + c);
        player.Play("pulse");
        Driver.RunFor(0.6f);
        player.Play("pulse");
        // Two frames stop short of the hook at 0.2 s. Starting spin then cuts this second pulse
        // off, so it adds neither a hook nor an end to the events.
        Driver.Step(2);
        player.Play("spin");
        Driver.RunFor(0.5f);
        // An unknown clip name returns false and raises no event.
        Assert.False(player.Play("missing"));
        Assert.Equal(new[] { "hook half", "end pulse", "end spin" }, events);
    }

    [Fact]
    public void TextFieldTakesTypingOnlyWhileFocused()
    {
        var field = Host.Scene.Add(new TextField("comment") { MaxLength = 12, Placeholder = "Why?" });
        field.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 200));
        var submitted = "";
        field.Submitted += t => submitted = t;
        Driver.Type("ignored");
        Assert.Equal("", field.Text);
        Driver.Tap(field);
        Driver.Type("Très bien, merci !");
        // MaxLength counts the space and the comma: the first 12 characters end at the "m" of
        // "merci".
        Assert.Equal("Très bien, m", field.Text);
        Driver.PressKey(Key.Backspace);
        Driver.PressKey(Key.Enter);
        Assert.Equal("Très bien, ", submitted);
        // (50, 50) lies outside the field, so the tap takes the focus away. The text has 11
        // characters by now, so the limit of 12 is not what keeps the "x" out.
        Driver.TapAt(new Vector2(50, 50));
        Driver.Type("x");
        Assert.Equal("Très bien, ", field.Text);
    }
}
