/*
 * Shows one word either as a row of letter tiles or as a filled panel with the whole word. Setup
 * rebuilds the cell from a WordState and can be called repeatedly, as the word gets revealed or
 * found. The state is not kept: Resolved and HighlightOn read which nodes are active, so those
 * flags must change together with the content. ToggleHighlight alters the look alone and lasts
 * until the next Setup.
 */
using System.Numerics;
using Quillory.Core;
using Quillory.Engine;
using Quillory.Engine.Scene;
using Quillory.Framework;

namespace Quillory.GameScreen;

/// <summary>A word to find in the collection: letter boxes until found, then the word itself.</summary>
public sealed class WordCell : Node
{
    public const float CharSize = 58f;
    public const float CharSpacing = 6f;

    internal readonly StackLayout _idlePanel;
    internal readonly Image _resolvedPanel;
    internal readonly Image _highlightBackground;
    internal readonly Label _resolvedLabel;
    internal readonly List<CharTile> _tiles = new();

    public WordCell()
        : base("WordCell")
    {
        _highlightBackground = Add(new Image("HighlightBackground") { Color = Theme.Halo.WithAlpha(0.55f), CornerRadius = 22, HitTestable = false });
        _highlightBackground.Stretch(-8, -8, -8, -8);
        _idlePanel = Add(new StackLayout("IdlePanel", StackDirection.Horizontal) { Spacing = CharSpacing });
        _idlePanel.Stretch();
        _resolvedPanel = Add(new Image("ResolvedPanel") { Color = Theme.Primary, CornerRadius = 18, HitTestable = false });
        _resolvedPanel.Stretch();
        _resolvedLabel = _resolvedPanel.Add(GameArt.Text("ResolvedLabel", string.Empty, 44, Theme.TextOnDark, Font.Heavy));
        _resolvedLabel.Stretch(8, 0, 8, 4);
        _resolvedLabel.ShrinkToFit = true;
    }

    public bool Resolved => _resolvedPanel.Active;

    public bool HighlightOn => _highlightBackground.Active;

    public IReadOnlyList<CharTile> Tiles => _tiles;

    public void Setup(WordState word)
    {
        // Old tiles go first in both cases, so a resolved cell ends with an empty list and
        // ToggleHighlight then touches just its background.
        foreach (var t in _tiles)
            t.Destroy();
        _tiles.Clear();
        var length = Math.Max(1, word.FullContent.Length);
        // Sized from the full word, not the displayed part, so the cell keeps its width when the
        // word is found. Five letters take 5 × 58 + 4 × 6 = 314; an empty word still gets one box
        // of 58.
        SizeDelta = new Vector2(length * CharSize + (length - 1) * CharSpacing, CharSize);
        if (word.Resolved)
        {
            _resolvedLabel.Text = word.FullContent.ToUpperInvariant();
            _highlightBackground.SetActive(false);
            _idlePanel.SetActive(false);
            _resolvedPanel.SetActive(true);
            return;
        }
        // One highlighted tile is enough to light the background and pass the highlight to every
        // tile.
        var highlighted = word.HighlightedTilesCount > 0;
        foreach (var c in word.DisplayableContent)
        {
            var tile = _idlePanel.Add(new CharTile(CharSize));
            tile.Setup(c, highlighted);
            _tiles.Add(tile);
        }
        _highlightBackground.SetActive(highlighted);
        _idlePanel.SetActive(true);
        _resolvedPanel.SetActive(false);
    }

    public void ToggleHighlight(bool enable)
    {
        _highlightBackground.SetActive(enable);
        foreach (var t in _tiles)
            t.Refresh(enable);
    }
}
