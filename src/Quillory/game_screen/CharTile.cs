/*
 * Draws one letter in a rounded box whose radius, font and text inset scale with the given size:
 * 100 gives a radius of 22, a font of 70 and an inset of 6. Setup sets the letter and leaves the
 * colours to Refresh, which can also be called alone to change the highlight and keep the letter.
 */
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Scene;
using Quillory.Framework;

namespace Quillory.GameScreen;

/// <summary>One letter box of a word to find: a placeholder until the letter is revealed.</summary>
public sealed class CharTile : Image
{
    internal static readonly Color _bgNormalColor = Theme.Panel;
    internal static readonly Color _bgHighlightColor = Theme.TileHighlighted.Fill;
    internal static readonly Color _fontNormalColor = Theme.Ink;
    /// <summary>
    /// The highlight style must define a font colour: a null here throws when the class is
    /// initialised.
    /// </summary>
    internal static readonly Color _fontHighlightColor = Theme.TileHighlighted.FontColor!.Value;
    internal readonly Label _label;

    public CharTile(float size)
        : base("CharTile")
    {
        HitTestable = false;
        SizeDelta = new Vector2(size, size);
        CornerRadius = size * 0.22f;
        OutlineColor = Theme.PanelEdge;
        OutlineThickness = 3;
        _label = Add(GameArt.Text("Char", string.Empty, size * 0.7f, _fontNormalColor, Font.Heavy));
        _label.Stretch(0, 0, 0, size * 0.06f);
    }

    public bool Highlighted { get; private set; }

    public void Setup(char character, bool highlighted)
    {
        // A space leaves the box empty. Upper-casing ignores the current culture, so 'i' gives 'I'
        // under a Turkish locale too.
        _label.Text = character == ' ' ? string.Empty : char.ToUpperInvariant(character).ToString();
        Refresh(highlighted);
    }

    public void Refresh(bool highlighted)
    {
        Highlighted = highlighted;
        Color = highlighted ? _bgHighlightColor : _bgNormalColor;
        OutlineColor = highlighted ? Theme.TileHighlighted.Edge : Theme.PanelEdge;
        _label.Color = highlighted ? _fontHighlightColor : _fontNormalColor;
    }
}
