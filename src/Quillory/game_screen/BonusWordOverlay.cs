/*
 * Keeps a list of found bonus words as pills in a two-column grid on a panel, with a full-size
 * button behind the panel that also closes the overlay. Setup replaces the list and AddWord
 * extends it; both go through AppendCell and then RefreshPlaceholder, which shows the empty-list
 * text when no word is left. The labels in _cells are the only record of the words, so the
 * duplicate check and Words read their text back. The overlay starts inactive, and its list can be
 * changed while it is hidden.
 */
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Locales;

namespace Quillory.GameScreen;

/// <summary>The list of bonus words found in this level, shown over the game on demand.</summary>
public sealed class BonusWordOverlay : Group
{
    private static class Layout
    {
        public const float PanelSize = 900;
        /// <summary>The panel sits a little above the middle, clear of the joker row.</summary>
        public const float PanelRaise = -60;
        public const float HeaderHeight = 150;
        public const float TitleLeft = 60;
        /// <summary>
        /// Keeps the title clear of the close button, whose left edge lies 24 + 110 = 134 from the
        /// panel's right edge.
        /// </summary>
        public const float TitleRight = 150;
        public const float TitlePaddingY = 10;
        public const float TextSide = 60;
        public const float HintTop = 170;
        /// <summary>
        /// An inset from the panel's bottom: 900 - 170 - 650 leaves the hint 80 high, ending at
        /// 250, just above the grid's top at 270.
        /// </summary>
        public const float HintBottom = 650;
        public static readonly Vector2 CloseOffset = new(-24, 20);
        public const float CloseSize = 110;
        public const float CloseGlyphSize = 56;
        /// <summary>Raised a little: the button's face stands above its lower rim.</summary>
        public const float CloseGlyphRaise = -4;
        /// <summary>
        /// Two cells and a gap take 2 * 380 + 20 = 780 of the 800 left between the grid's side
        /// insets.
        /// </summary>
        public static readonly Vector2 CellSize = new(380, 80);
        public static readonly Vector2 CellSpacing = new(20, 16);
        public const int Columns = 2;
        public const float GridSide = 50;
        public const float GridTop = 270;
        public const float GridBottom = 40;
        public const float PlaceholderTop = 300;
        public const float PlaceholderBottom = 200;
        public const float CellRadius = 40;
        public const float CellFontSize = 44;
        public const float CellTextSide = 20;
        public const float CellTextBottom = 4;
    }

    internal readonly Label _placeholder;
    internal readonly GridLayout _gridContainer;
    internal readonly List<Label> _cells = new();
    internal readonly Button _closeButton;

    public BonusWordOverlay()
        : base("BonusWordOverlay")
    {
        Stretch();
        var dim = Add(new Button("BonusOverlayDim") { Color = Theme.Overlay, PressedShade = 1f });
        dim.Stretch();
        dim.Clicked += OnCloseButtonClicked;
        var panel = Add(new Image("BonusPanel") { Color = Theme.Panel, CornerRadius = Theme.PanelRadius });
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(0, Layout.PanelRaise), new Vector2(Layout.PanelSize, Layout.PanelSize));
        var header = panel.Add(new Image("BonusHeader") { Color = Theme.PopupHeader, CornerRadius = Theme.PanelRadius, HitTestable = false });
        header.AnchorMin = Vector2.Zero;
        // The anchors span the panel's width, so the zero width in SizeDelta makes the header
        // exactly as wide as the panel.
        header.AnchorMax = new Vector2(1, 0);
        header.Pivot = Vector2.Zero;
        header.SizeDelta = new Vector2(0, Layout.HeaderHeight);
        var title = header.Add(GameArt.Text("BonusTitle", "bonus.title".Localize(), Theme.HeadingSize, Theme.TextOnDark, Font.Display).Localized("bonus.title"));
        title.Stretch(Layout.TitleLeft, Layout.TitlePaddingY, Layout.TitleRight, Layout.TitlePaddingY);
        title.ShrinkToFit = true;
        var hint = panel.Add(GameArt.Text("BonusHint", "bonus.hint".Localize(), Theme.SmallSize, Theme.InkSoft).Localized("bonus.hint"));
        hint.Stretch(Layout.TextSide, Layout.HintTop, Layout.TextSide, Layout.HintBottom);
        hint.Wrap = true;
        hint.ShrinkToFit = true;
        _closeButton = panel.Add(new Button("BonusCloseButton") { Texture = GameArt.Texture(Theme.RoundButton) });
        _closeButton.Place(new Vector2(1, 0), Layout.CloseOffset, new Vector2(Layout.CloseSize, Layout.CloseSize), new Vector2(1, 0));
        _closeButton.Add(GameArt.IconImage("CloseGlyph", "glyph_close", Layout.CloseGlyphSize)).Place(new Vector2(0.5f, 0.5f), new Vector2(0, Layout.CloseGlyphRaise), new Vector2(Layout.CloseGlyphSize, Layout.CloseGlyphSize));
        _closeButton.Clicked += OnCloseButtonClicked;
        _closeButton.AddBehaviour(new HoverFeedback());
        _gridContainer = panel.Add(new GridLayout("BonusWords") { CellSize = Layout.CellSize, Spacing = Layout.CellSpacing, Columns = Layout.Columns, VerticalAlign = VerticalAlign.Top });
        _gridContainer.Stretch(Layout.GridSide, Layout.GridTop, Layout.GridSide, Layout.GridBottom);
        _placeholder = panel.Add(GameArt.Text("BonusPlaceholder", "bonus.empty".Localize(), Theme.BodySize, Theme.InkSoft).Localized("bonus.empty"));
        _placeholder.Stretch(Layout.TextSide, Layout.PlaceholderTop, Layout.TextSide, Layout.PlaceholderBottom);
        _placeholder.Wrap = true;
        SetActive(false);
    }

    public bool IsShown => Active;

    /// <summary>
    /// Builds a new list on each read, so one taken earlier does not follow later changes.
    /// </summary>
    public IReadOnlyList<string> Words => _cells.Select(c => c.Text).ToList();

    public void Setup(IEnumerable<string> words)
    {
        Clear();
        foreach (var w in words)
            AppendCell(w);
        RefreshPlaceholder();
    }

    /// <summary>
    /// Ignores a word already listed in any letter case: "Cat" after "CAT" adds nothing. Setup
    /// makes no such check.
    /// </summary>
    public void AddWord(string word)
    {
        if (_cells.Any(c => string.Equals(c.Text, word, StringComparison.OrdinalIgnoreCase)))
            return;
        AppendCell(word);
        RefreshPlaceholder();
    }

    public void ToggleDisplay() => SetActive(!Active);

    /// <summary>
    /// Toggles rather than hides, so a call while the overlay is hidden opens it.
    /// </summary>
    public void OnCloseButtonClicked()
    {
        ToggleDisplay();
    }

    public void Clear()
    {
        _gridContainer.DestroyChildren();
        // Has to go together with the grid's children, or AddWord would still match words whose
        // cells are destroyed.
        _cells.Clear();
        RefreshPlaceholder();
    }

    /// <summary>
    /// Leaves the placeholder alone; callers refresh it after adding their words.
    /// </summary>
    private void AppendCell(string word)
    {
        var pill = _gridContainer.Add(new Image("BonusWordCell") { Color = Theme.PanelTint, CornerRadius = Layout.CellRadius, HitTestable = false });
        var label = pill.Add(GameArt.Text("BonusWord", word, Layout.CellFontSize, Theme.Ink, Font.Heavy));
        label.Stretch(Layout.CellTextSide, 0, Layout.CellTextSide, Layout.CellTextBottom);
        label.ShrinkToFit = true;
        _cells.Add(label);
    }

    private void RefreshPlaceholder() => _placeholder.SetActive(_cells.Count == 0);
}
