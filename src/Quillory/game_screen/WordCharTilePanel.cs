/*
 * Builds a centred row with one square per character, where a space stands for a letter not yet
 * shown. Setup discards the previous row, adds the new tiles and then sizes the panel from their
 * count. The _tiles list mirrors the child nodes, and ContentWidth is computed from it, so both
 * must be changed together.
 */
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Scene;
using Quillory.Framework;

namespace Quillory.GameScreen;

/// <summary>A row of small tiles, one per character of a partly revealed word (placeholders empty).</summary>
public sealed class WordCharTilePanel : StackLayout
{
    public const float TileSize = 60f;
    public const float TileSpacing = 6f;
    internal readonly List<Image> _tiles = new();

    public WordCharTilePanel()
        : base("WordCharTilePanel", StackDirection.Horizontal)
    {
        Spacing = TileSpacing;
        CrossAlign = StackAlign.Center;
        MainAlign = StackAlign.Center;
    }

    public IReadOnlyList<Image> Tiles => _tiles;

    /// <summary>Width the tiles take.</summary>
    public float ContentWidth => _tiles.Count == 0 ? 0 : _tiles.Count * TileSize + (_tiles.Count - 1) * TileSpacing;

    public void Setup(string word)
    {
        Clear();
        foreach (var c in word)
        {
            var tile = Add(new Image("CharTile") { Color = c == ' ' ? Theme.PanelTint : Theme.TileHighlighted.Fill, CornerRadius = 14, OutlineColor = Theme.PanelEdge, OutlineThickness = 3, HitTestable = false });
            tile.SizeDelta = new Vector2(TileSize, TileSize);
            var label = tile.Add(GameArt.Text("Char", c == ' ' ? string.Empty : char.ToUpperInvariant(c).ToString(), 42, Theme.TileHighlighted.FontColor!.Value, Font.Heavy));
            label.Stretch(0, 0, 0, 4);
            _tiles.Add(tile);
        }
        // Must follow the loop, because ContentWidth counts the tiles just added: five give 5 × 60
        // + 4 × 6 = 324. An empty word gives a width of 1 rather than 0.
        SizeDelta = new Vector2(Math.Max(1, ContentWidth), TileSize);
    }

    public void Clear()
    {
        DestroyChildren();
        _tiles.Clear();
    }
}
