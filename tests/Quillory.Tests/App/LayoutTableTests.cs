/*
 * Measures screens by walking the scene tree and comparing rectangles. The theory opens one
 * gallery view per case, takes the window through each entry of Sizes and collects the findings,
 * so a failure lists the problems of all shapes together. LayoutProblems gets the visible nodes
 * and their clipped areas from Shown, then tests them against the design area, their text boxes
 * and one another. A second test gives it a small scene with known mistakes, to prove that it
 * reports them and leaves a well-placed button alone.
 */
using System.Numerics;
using Quillory.App;
using Quillory.Engine;
using Quillory.Engine.Scene;
using Xunit.Abstractions;

namespace Quillory.Tests.App;

/// <summary>
/// Every view of the <c>--view</c> gallery at every window shape from tall portrait to 21:9: what can
/// be pressed does not overlap, everything shown lies inside the window, and texts fit their boxes.
/// The window is resized under the open view, so the layouts follow a live resize too.
/// </summary>
public sealed class LayoutTableTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Applied in this order to the same open view, so each shape is reached by a resize from the
    /// one before. The ratios run from 1080:2340, about 0.46, to 2560:1080, about 2.37.
    /// </summary>
    public static readonly (int Width, int Height)[] Sizes = [(540, 960), (1080, 2340), (1280, 720), (1920, 1080), (2560, 1080)];

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillory-tests", "layout-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Taken from the gallery itself, so a view added there becomes a test case without a change
    /// here.
    /// </summary>
    public static TheoryData<string> GalleryIds() => new(ViewGallery.Views.Select(v => v.Id));

    [Theory]
    [MemberData(nameof(GalleryIds))]
    public void EveryViewLaysOutAtEveryWindowShape(string id)
    {
        Assert.True(AppOptions.TryParse(["--view", id], out var options, out var error), error);
        using var run = new AppRun(_folder, options);
        // Full alpha means the fade-in is over; Shown skips nodes that are nearly transparent, so
        // measuring earlier could miss some.
        Assert.True(run.WaitFor(() => UIManager.Instance?.GetView(id) is { IsOpened: true, Alpha: >= 1f }), $"the view {id} opens");
        var row = new List<string>();
        var problems = new List<string>();
        foreach (var (w, h) in Sizes)
        {
            run.Driver.Backend.WindowSize = new Vector2(w, h);
            // One second lets the layout and any motion it starts settle at the new size.
            run.Driver.RunFor(1f);
            // LayoutProblems is a lazy iterator; ToList runs it now, while the window still has
            // this size.
            var found = LayoutProblems(run.Driver.Host.Root, run.Driver.Host.DesignSize).ToList();
            row.Add(found.Count == 0 ? "ok" : $"{found.Count} problem(s)");
            problems.AddRange(found.Select(p => $"{w}x{h}: {p}"));
        }
        // Written before the assertion, so the table row appears for failing views too.
        output.WriteLine($"| {id} | {string.Join(" | ", row)} |");
        Assert.True(problems.Count == 0, $"{id}:\n" + string.Join("\n", problems.Distinct()));
    }

    [Fact]
    public void TheCheckFindsOverlappingButtonsWhatLeavesTheWindowAndTextTooBigForItsBox()
    {
        using var context = new Support.GameTestContext();
        var driver = Engine.Backends.Headless.HeadlessDriver.Create();
        try
        {
            var scene = driver.Host.Scene;
            // A covers x 100 to 300 and y 100 to 200, and B covers x 250 to 450 and y 150 to 250.
            // They share 50 by 50 units at (250,150), which is the rectangle expected below.
            scene.Add(new Button("A")).Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100), Vector2.Zero);
            scene.Add(new Button("B")).Place(Vector2.Zero, new Vector2(250, 150), new Vector2(200, 100), Vector2.Zero);
            scene.Add(new Button("Apart")).Place(Vector2.Zero, new Vector2(100, 400), new Vector2(200, 100), Vector2.Zero);
            // Placed from the bottom right corner of a 1080 by 1920 design area: x is 1080 + 50 -
            // 200 = 930 and y is 1920 - 100 = 1820. The right edge lies at 1130, 50 units outside.
            scene.Add(new Button("Out")).Place(Vector2.One, new Vector2(50, 0), new Vector2(200, 100), Vector2.One);
            scene.Add(new Label("Long", "a sentence far too long for its box") { FontSize = 60 }).Place(Vector2.Zero, new Vector2(100, 600), new Vector2(200, 80), Vector2.Zero);
            driver.Step();
            var problems = LayoutProblems(driver.Host.Root, driver.Host.DesignSize).ToList();
            // Sorted because the iterator yields overlaps last, while the assertions expect
            // alphabetical order.
            Assert.Collection(problems.Order(),
                p => Assert.Equal("Root/Scene/A and Root/Scene/B overlap by (250,150 50×50)", p),
                p => Assert.StartsWith("Root/Scene/Long: \"a sentence far too long for its box\" is", p),
                p => Assert.StartsWith("Root/Scene/Out at (930,1820 200×100) leaves the window", p));
        }
        finally
        {
            driver.Host.Dispose();
        }
    }

    /// <summary>What is wrong with the layout under <paramref name="root"/> in a design area of <paramref name="design"/>.</summary>
    internal static IEnumerable<string> LayoutProblems(Node root, Vector2 design)
    {
        // Measured in design units, not window pixels, to match the nodes' world bounds.
        var window = new RectF(0, 0, design.X, design.Y);
        // The starting clip is practically unlimited. Starting from the window instead would cut
        // off whatever sticks out and hide the very problem looked for.
        var shown = Shown(root, new RectF(-1e7f, -1e7f, 2e7f, 2e7f), 1f).ToList();
        var host = root.Host!;
        // Buttons covered by a popup are dropped here, since an overlap with something that cannot
        // be pressed does no harm.
        var pressable = shown.Where(s => IsPressable(s.Node) && IsOnTop(host, s.Node, s.Visible)).ToList();
        foreach (var (node, visible) in shown)
        {
            // Other nodes, such as containers, may reach past the window without being reported.
            if (node is not (Button or Label or TextField))
                continue;
            if (!Inside(window, visible))
                yield return $"{NodePath(node)} at {Describe(visible)} leaves the window";
            if (node is Label label && TextProblem(label) is { } text)
                yield return $"{NodePath(node)}: {text}";
        }
        for (var i = 0; i < pressable.Count; i++)
        {
            for (var j = i + 1; j < pressable.Count; j++)
            {
                var (a, ra) = pressable[i];
                var (b, rb) = pressable[j];
                // A control inside another overlaps it by design, so nested pairs are skipped.
                if (a.IsDescendantOf(b) || b.IsDescendantOf(a))
                    continue;
                var overlap = ra.Intersect(rb);
                // Both sides must exceed 4 units, so a shared strip of 50 by 3 passes.
                if (overlap.Width > 4 && overlap.Height > 4)
                    yield return $"{NodePath(a)} and {NodePath(b)} overlap by {Describe(overlap)}";
            }
        }
    }

    /// <summary>Nodes drawn now, each with the part of it the clipping above it leaves.</summary>
    private static IEnumerable<(Node Node, RectF Visible)> Shown(Node node, RectF clip, float opacity)
    {
        if (!node.ActiveInHierarchy)
            yield break;
        // Opacity multiplies down the tree: 0.1 on a parent and 0.05 on a child give 0.005, which
        // is below the limit, so the child and everything under it count as hidden.
        opacity *= Math.Clamp(node.Opacity, 0f, 1f);
        if (opacity <= 0.01f)
            yield break;
        var bounds = node.WorldBounds;
        var visible = bounds.Intersect(clip);
        // A node with no visible area is not returned, but its children are still visited unless
        // it clips them, because they may lie outside its bounds.
        var seen = visible.Width > 0.5f && visible.Height > 0.5f;
        if (seen)
            yield return (node, visible);
        else if (node.ClipChildren)
            yield break;
        // Only a clipping node narrows the area its children are measured against.
        var inner = node.ClipChildren ? visible : clip;
        foreach (var child in node.Children)
            foreach (var shown in Shown(child, inner, opacity))
                yield return shown;
    }

    private static bool IsPressable(Node node) => node switch
    {
        Button b => b.Interactable && b.InteractableInHierarchy,
        TextField => true,
        _ => false,
    };

    /// <summary>Whether a press at the node's centre reaches it (not covered by a popup or an overlay).</summary>
    private static bool IsOnTop(Engine.Hosting.GameHost host, Node node, RectF visible)
    {
        // The hit may be the node itself, something inside it such as a button's label, or an
        // ancestor. Any other hit means that something covers the node.
        var hit = host.HitTest(visible.Center);
        return hit is not null && (ReferenceEquals(hit, node) || hit.IsDescendantOf(node) || node.IsDescendantOf(hit));
    }

    private static string? TextProblem(Label label)
    {
        // Without text, or with a box that has no width or height, there is nothing to compare.
        if (string.IsNullOrEmpty(label.Text) || label.Size.X <= 0 || label.Size.Y <= 0)
            return null;
        var text = label.TextSize;
        var size = label.RenderedFontSize;
        // Two lines of size 40 with a LineHeight of 1.2 need 2 × 40 + 1 × 40 × 0.2 = 88 units.
        var lines = label.Lines.Count;
        // Lines are set LineHeight apart; the last one needs only its glyphs' height.
        var height = lines * size + (lines - 1) * size * (label.LineHeight - 1f);
        if (text.X > label.Size.X + 2f)
            return $"\"{label.Text}\" is {text.X:0} wide in a box of {label.Size.X:0}";
        // The height is allowed more slack than the width: a box 80 high accepts up to 80 × 1.15 +
        // 4 = 96.
        if (height > label.Size.Y * 1.15f + 4f)
            return $"\"{label.Text}\" is {height:0} tall in a box of {label.Size.Y:0}";
        return null;
    }

    /// <summary>
    /// Allows 2 units on each side, so rounding does not count as leaving the window.
    /// </summary>
    private static bool Inside(RectF window, RectF r) =>
        r.X >= window.X - 2 && r.Y >= window.Y - 2 && r.Right <= window.Right + 2 && r.Bottom <= window.Bottom + 2;

    private static string Describe(RectF r) => $"({r.X:0},{r.Y:0} {r.Width:0}×{r.Height:0})";

    private static string NodePath(Node node)
    {
        var names = new List<string>();
        // Collects the node and at most three ancestors from the bottom up, hence the reversal
        // afterwards; deeper paths lose their top part.
        for (var n = node; n is not null && names.Count < 4; n = n.Parent)
            names.Add(n.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
