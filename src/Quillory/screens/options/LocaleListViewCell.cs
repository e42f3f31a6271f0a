/*
 * Shows one row of the locale list: a button carrying the locale's name over a highlight image.
 * LocaleListView creates the cells and calls Setup to bind each to a position; a tap raises
 * Clicked with the position bound last, which the list turns into a selection.
 */
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.GameScreen;

namespace Quillory.Screens.Options;

/// <summary>A locale's line: its native name, and a selection background when it is the chosen one.</summary>
public sealed class LocaleListViewCell : Node
{
    public const float CellHeight = 120;
    private const float Inset = 8;

    public LocaleListViewCell()
        : base("LocaleCell")
    {
        _button = Add(new Button("LocaleButton") { Color = Theme.PanelTint, CornerRadius = 36, PressedShade = 0.9f });
        _button.Stretch(0, Inset, 0, Inset);
        // Covers the whole button, so it is left out of hit testing and the taps reach the button.
        _selectionBackground = _button.Add(new Image("Selection") { Color = Theme.Secondary, CornerRadius = 36, HitTestable = false });
        _selectionBackground.Stretch();
        _label = _button.Add(GameArt.Text("LocaleName", string.Empty, Theme.BodySize + 4, Theme.Ink, Font.Heavy));
        _label.ShrinkToFit = true;
        _label.Stretch(40, 0, 40, 0);
        // Index is read at the tap, not captured here, so a cell bound again reports its new
        // position. Before the first Setup it is -1, which LocaleListView.OnCellClicked ignores.
        _button.Clicked += () => Clicked?.Invoke(Index);
    }

    internal readonly Button _button;
    internal readonly Label _label;
    internal readonly Image _selectionBackground;
    internal Color _normalColor { get; init; } = Theme.Ink;
    internal Color _selectedColor { get; init; } = Theme.TextOnDark;

    /// <summary>The position the cell shows now.</summary>
    public int Index { get; private set; } = -1;

    public event Action<int>? Clicked;

    public void Setup(int index, LocaleListViewCellData data, bool selected)
    {
        Index = index;
        _label.Text = LanguagesView.NativeName(data.Locale);
        Refresh(selected);
    }

    public void Refresh(bool selected)
    {
        _label.Color = selected ? _selectedColor : _normalColor;
        _selectionBackground.SetActive(selected);
    }
}
