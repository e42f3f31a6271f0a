/*
 * Builds a demo of three views and a particle layer in code and connects them by node name. Build
 * creates the nodes first, then the managers, and lets Wire attach the handlers before the home
 * view is opened. The Build methods give nodes the names that Wire and PopInTiles later search
 * for, so a name changed in one place must change in the other. Each opening of the home view
 * replays the tile animation and a particle burst.
 */
using System.Numerics;
using Quillory.App;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;
using Quillory.Framework;

namespace Quillory.Demo;

/// <summary>
/// A small scene that exercises the engine and the view framework: a screen with tiles that pop in
/// by a tween sequence, a second screen with a snapping scroll list, a popup stacked on top, and
/// particle bursts. Esc closes the popup, goes back, then quits.
/// </summary>
public static class DemoScene
{
    // Layout values and engine-local colours of the demo.
    public static readonly Color Header = Color.FromHex("#F2B134");
    public static readonly Color Tile = Color.FromHex("#FFF6E0");
    public static readonly Color TileEdge = Color.FromHex("#D9822B");
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color Accent = Color.FromHex("#3FA7D6");
    public const float HeaderHeight = 200f;
    /// <summary>
    /// One tile for each entry; twelve entries fill three rows of the four-column grid.
    /// </summary>
    private static readonly string[] Pieces = { "QU", "IL", "LO", "RY", "ÉT", "OI", "LE", "ÇA", "MO", "TS", "EN", "JE" };

    /// <summary>Builds the scene into the host and opens the first screen.</summary>
    public static UIManager Build(GameHost host)
    {
        var canvas = host.Scene.Add(new Node("Canvas"));
        canvas.Stretch();
        var home = canvas.Add(new UIView(ViewIds.Home));
        var list = canvas.Add(new UIView(ViewIds.Progression));
        var popup = canvas.Add(new UIView(ViewIds.Settings) { m_fadingTime = 0.25f });
        // Particles live beside the canvas and not inside the home view, so Wire looks them up
        // from the scene.
        var fx = host.Scene.Add(new Node("Effects"));
        fx.Stretch();
        host.Scene.Add(new FPSDisplay { m_color = Color.White });

        BuildHome(home, fx);
        BuildList(list);
        BuildPopup(popup);

        var managers = host.Scene.Add(new Node("Managers"));
        managers.AddBehaviour(new StateManager());
        var ui = managers.AddBehaviour(new UIManager { m_targetCanvas = canvas });
        // Must come before OpenView, because the first opening of the home view already relies on
        // the handler attached here.
        Wire(home, list, popup, ui, host);
        ui.OpenView(ViewIds.Home);
        return ui;
    }

    private static void BuildHome(UIView home, Node fx)
    {
        var header = home.Add(new Image("Header") { Color = Header });
        header.Place(Vector2.Zero, Vector2.Zero, new Vector2(1080, HeaderHeight), Vector2.Zero);
        // The anchors now span the parent's width and a width delta of 0 adds nothing to it, which
        // replaces the fixed 1080 given to Place. The height stays HeaderHeight.
        header.AnchorMax = new Vector2(1, 0);
        header.SizeDelta = new Vector2(0, HeaderHeight);
        var title = header.Add(new Label("Title", "Engine demo") { Font = Font.Display, FontSize = 96, Color = Ink });
        title.Stretch(40, 20, 40, 20);
        title.ShrinkToFit = true;

        // Four columns need 4 × 220 + 3 × 24 = 952 of the 1000 width, and three rows need 3 × 220
        // + 2 × 24 = 708 of the 760 height.
        var grid = home.Add(new GridLayout("Tiles") { CellSize = new Vector2(220, 220), Spacing = new Vector2(24, 24), Columns = 4 });
        grid.Place(new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(1000, 760), new Vector2(0.5f, 0f));
        foreach (var piece in Pieces)
        {
            var tile = grid.Add(new Button("Tile " + piece) { Color = Tile, CornerRadius = 36, OutlineColor = TileEdge, OutlineThickness = 8 });
            var label = tile.Label;
            label.Text = piece;
            label.FontSize = 110;
            label.Font = Font.Heavy;
            label.Color = Ink;
            // The variable is new in each pass, so each handler punches its own tile.
            tile.Clicked += () => tile.PunchScale(0.15f, 0.25f);
        }

        var buttons = home.Add(new StackLayout("Buttons") { Spacing = 30 });
        buttons.Place(new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(800, 600), new Vector2(0.5f, 1f));
        // Three buttons take 3 × 150 + 2 × 30 = 510 of the 600 height, and End decides where the
        // spare 90 goes.
        buttons.MainAlign = StackAlign.End;
        // The first text is the node name that Wire searches for, the second the visible caption.
        // Captions can change freely.
        foreach (var (name, text) in new[] { ("OpenList", "Scroll list"), ("OpenPopup", "Popup"), ("Burst", "Sparkles") })
        {
            var b = buttons.Add(new Button(name, text) { Color = Accent, CornerRadius = 50 });
            b.SizeDelta = new Vector2(700, 150);
            b.Label.FontSize = 64;
        }

        var sparkles = fx.Add(new ParticleEmitter("Sparkles", 400)
        {
            BurstCount = 120,
            Speed = (300f, 900f),
            Lifetime = (0.8f, 1.4f),
            StartSize = (14f, 34f),
            StartColor = Header,
            EndColor = Accent,
            Gravity = new Vector2(0, 900),
            Drag = 0.8f,
        });
        sparkles.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -100), Vector2.Zero);
    }

    private static void BuildList(UIView view)
    {
        // Spans the view's width through its anchors, like the home header, with only the height
        // fixed.
        var header = view.Add(new Image("Header") { Color = Accent });
        header.AnchorMin = Vector2.Zero;
        header.AnchorMax = new Vector2(1, 0);
        header.Pivot = Vector2.Zero;
        header.SizeDelta = new Vector2(0, HeaderHeight);
        header.Add(new Label("Title", "A long list") { Font = Font.Display, FontSize = 90, Color = Color.White }).Stretch();

        var list = view.Add(new ScrollList("Levels") { ItemSize = 180, Spacing = 20, Snap = true, SnapAnchor = 0.5f, Padding = new Thickness(40, 30) });
        // The top inset leaves 20 below the header. The bottom inset of 260 clears the buttons,
        // which reach 60 + 150 = 210 up from the edge.
        list.Stretch(0, HeaderHeight + 20, 0, 260);
        // The first function builds a row without content, the second writes what depends on the
        // index. Indexes start at 0, so index 0 reads "Niveau 1". The second finds the label by
        // the name "Text".
        list.SetItems(200, () =>
        {
            var row = new Image("Row") { Color = Tile, CornerRadius = 30 };
            var label = row.Add(new Label("Text") { FontSize = 70, Color = Ink, HorizontalAlign = HorizontalAlign.Left });
            label.Stretch(50, 0, 50, 0);
            return row;
        }, (row, i) => ((Label)row.Find("Text")!).Text = $"Niveau {i + 1} — défi n° {i + 1}");

        var back = view.Add(new Button("Back", "Back") { Color = Header, CornerRadius = 50 });
        back.Place(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(600, 150), new Vector2(0.5f, 1f));
        back.Label.Color = Ink;
        back.Label.FontSize = 64;
        var jump = view.Add(new Button("Jump", "100") { Color = Accent, CornerRadius = 50 });
        jump.Place(new Vector2(1f, 1f), new Vector2(-40, -60), new Vector2(160, 150), new Vector2(1f, 1f));
        jump.Label.FontSize = 56;
        // Index 99 is the row numbered 100, which matches the button's caption.
        jump.Clicked += () => list.ScrollTo(99, 0.8f, Ease.InOutCubic);
    }

    private static void BuildPopup(UIView popup)
    {
        // Black at alpha 150 of 255, about 59 percent, leaves the screen behind visible.
        var dim = popup.Add(new Image("Dim") { Color = new Color(0, 0, 0, 150) });
        dim.Stretch();
        var panel = popup.Add(new Image("Panel") { Color = Color.White, CornerRadius = 48 });
        panel.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 700));
        var text = panel.Add(new Label("Text", "A popup stacked on top of the screen. It fades in and out on real time.")
        {
            FontSize = 60,
            Color = Ink,
            Wrap = true,
            ShrinkToFit = true,
        });
        // The bottom inset of 240 keeps the text off the close button, whose top edge is 50 + 140
        // = 190 above the panel's bottom.
        text.Stretch(60, 60, 60, 240);
        var close = panel.Add(new Button("Close", "Close") { Color = Accent, CornerRadius = 50 });
        close.Place(new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(500, 140), new Vector2(0.5f, 1f));
        close.Label.FontSize = 60;
    }

    /// <summary>
    /// The lookups take for granted that each named node exists and has the cast type, so a missing
    /// name fails here while the scene is built, not at the first click.
    /// </summary>
    private static void Wire(UIView home, UIView list, UIView popup, UIManager ui, GameHost host)
    {
        ((Button)home.Find("OpenList")!).Clicked += () => ui.OpenView(ViewIds.Progression);
        ((Button)home.Find("OpenPopup")!).Clicked += () => ui.OpenViewAdditive(ViewIds.Settings);
        var sparkles = (ParticleEmitter)host.Scene.Find("Sparkles")!;
        ((Button)home.Find("Burst")!).Clicked += sparkles.Play;
        ((Button)list.Find("Back")!).Clicked += () => ui.OpenView(ViewIds.Home);
        ((Button)popup.Find("Close")!).Clicked += () => ui.CloseView(ViewIds.Settings);

        // Also runs on returning from the list, not just at the start.
        home.OnViewOpened += () =>
        {
            PopInTiles(home);
            sparkles.Play();
        };
        host.BackPressed += () =>
        {
            // The popup is tested first because it lies over a screen that is still current;
            // otherwise Esc would leave that screen or quit with the popup open.
            if (popup.IsOpened)
                ui.CloseView(ViewIds.Settings);
            else if (ui.m_currentView?.Id == ViewIds.Progression)
                ui.OpenView(ViewIds.Home);
            else
                host.Quit();
        };
    }

    /// <summary>The tiles pop in one after the other, then the title swells once.</summary>
    private static void PopInTiles(UIView home)
    {
        var tiles = home.Find("Tiles")!.Children;
        var sequence = Tween.Sequence(home);
        for (var i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            // Set at once and not by the tween, so tiles still waiting for their turn are already
            // small.
            tile.Scale = new Vector2(0.2f, 0.2f);
            // Starts are 0.06 s apart while each tween lasts 0.35 s, so they overlap. With twelve
            // tiles the last starts at 0.66 s and ends at 1.01 s.
            sequence.Insert(i * 0.06f, tile.ScaleTo(1f, 0.35f, Ease.OutBack));
        }
        var title = home.Find("Title")!;
        // Appended steps follow the last tile: the title grows to 1.12 by about 1.21 s and is back
        // at 1 by about 1.46 s.
        sequence.Append(title.ScaleTo(1.12f, 0.2f, Ease.OutQuad));
        sequence.Append(title.ScaleTo(1f, 0.25f, Ease.InOutBack));
    }
}
