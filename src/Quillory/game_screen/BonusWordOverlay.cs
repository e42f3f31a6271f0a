using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Locales;

namespace Quillory.GameScreen;

/// <summary>The list of bonus words found in this level, shown over the game on demand.</summary>
public sealed class BonusWordOverlay : Group
{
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
        panel.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(900, 900));
        var header = panel.Add(new Image("BonusHeader") { Color = Theme.PopupHeader, CornerRadius = Theme.PanelRadius, HitTestable = false });
        header.AnchorMin = Vector2.Zero;
        header.AnchorMax = new Vector2(1, 0);
        header.Pivot = Vector2.Zero;
        header.SizeDelta = new Vector2(0, 150);
        var title = header.Add(GameArt.Text("BonusTitle", "bonus.title".Localize(), Theme.HeadingSize, Theme.TextOnDark, Font.Display).Localized("bonus.title"));
        title.Stretch(60, 10, 150, 10);
        title.ShrinkToFit = true;
        var hint = panel.Add(GameArt.Text("BonusHint", "bonus.hint".Localize(), Theme.SmallSize, Theme.InkSoft).Localized("bonus.hint"));
        hint.Stretch(60, 170, 60, 650);
        hint.Wrap = true;
        hint.ShrinkToFit = true;
        _closeButton = panel.Add(new Button("BonusCloseButton") { Texture = GameArt.Texture(Theme.RoundButton) });
        _closeButton.Place(new Vector2(1, 0), new Vector2(-24, 20), new Vector2(110, 110), new Vector2(1, 0));
        _closeButton.Add(GameArt.IconImage("CloseGlyph", "glyph_close", 56)).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -4), new Vector2(56, 56));
        _closeButton.Clicked += OnCloseButtonClicked;
        _closeButton.AddBehaviour(new HoverFeedback());
        _gridContainer = panel.Add(new GridLayout("BonusWords") { CellSize = new Vector2(380, 80), Spacing = new Vector2(20, 16), Columns = 2, VerticalAlign = VerticalAlign.Top });
        _gridContainer.Stretch(50, 270, 50, 40);
        _placeholder = panel.Add(GameArt.Text("BonusPlaceholder", "bonus.empty".Localize(), Theme.BodySize, Theme.InkSoft).Localized("bonus.empty"));
        _placeholder.Stretch(60, 300, 60, 200);
        _placeholder.Wrap = true;
        SetActive(false);
    }

    public bool IsShown => Active;

    public IReadOnlyList<string> Words => _cells.Select(c => c.Text).ToList();

    public void Setup(IEnumerable<string> words)
    {
        Clear();
        foreach (var w in words)
            AppendCell(w);
        RefreshPlaceholder();
    }

    public void AddWord(string word)
    {
        if (_cells.Any(c => string.Equals(c.Text, word, StringComparison.OrdinalIgnoreCase)))
            return;
        AppendCell(word);
        RefreshPlaceholder();
    }

    public void ToggleDisplay() => SetActive(!Active);

    public void OnCloseButtonClicked()
    {
        ToggleDisplay();
    }

    public void Clear()
    {
        _gridContainer.DestroyChildren();
        _cells.Clear();
        RefreshPlaceholder();
    }

    private void AppendCell(string word)
    {
        var pill = _gridContainer.Add(new Image("BonusWordCell") { Color = Theme.PanelTint, CornerRadius = 40, HitTestable = false });
        var label = pill.Add(GameArt.Text("BonusWord", word, 44, Theme.Ink, Font.Heavy));
        label.Stretch(20, 0, 20, 4);
        label.ShrinkToFit = true;
        _cells.Add(label);
    }

    private void RefreshPlaceholder() => _placeholder.SetActive(_cells.Count == 0);
}
