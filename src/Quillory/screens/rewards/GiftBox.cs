/*
 * Builds a gift box from plain images in two groups, Bottom for the box and Top for the lid, so a
 * caller can move the lid on its own. Parts are placed by anchor fractions and scale with the
 * node, and one Color setter tints both box and lid.
 */
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Scene;
using Quillory.Framework;

namespace Quillory.Screens.Rewards;

/// <summary>A gift box drawn in one colour with a golden ribbon: a body and a lid that can fly off.</summary>
public sealed class GiftBox : Node
{
    public GiftBox(string name, Color color)
        : base(name)
    {
        // Neither the box nor its parts take taps, so whatever holds it has to handle them.
        HitTestable = false;
        Bottom = Add(new Node("Body") { HitTestable = false });
        Bottom.Stretch();
        _body = Bottom.Add(new Image("Box") { CornerRadius = 18, HitTestable = false });
        _body.AnchorMin = new Vector2(0.12f, 0.42f);
        _body.AnchorMax = new Vector2(0.88f, 1f);
        // A zero size delta makes the image fill exactly the span between its anchors.
        _body.SizeDelta = Vector2.Zero;
        var ribbon = Bottom.Add(new Image("Ribbon") { Color = Theme.Coin, HitTestable = false });
        ribbon.AnchorMin = new Vector2(0.44f, 0.42f);
        ribbon.AnchorMax = new Vector2(0.56f, 1f);
        ribbon.SizeDelta = Vector2.Zero;

        Top = Add(new Node("Lid") { HitTestable = false });
        Top.Stretch();
        // The two loops mirror each other about the middle: side -1 spans 0.18 to 0.48 and side 1
        // spans 0.52 to 0.82.
        foreach (var side in new[] { -1f, 1f })
        {
            var loop = Top.Add(new Image("Bow") { Color = Theme.Coin, CornerRadius = 999, OutlineColor = Theme.ProgressFillEdge, OutlineThickness = 4, HitTestable = false });
            loop.AnchorMin = new Vector2(0.5f + side * 0.17f - 0.15f, 0.06f);
            loop.AnchorMax = new Vector2(0.5f + side * 0.17f + 0.15f, 0.3f);
            loop.SizeDelta = Vector2.Zero;
        }
        _lid = Top.Add(new Image("LidBox") { CornerRadius = 16, HitTestable = false });
        // The lid reaches down to 0.46 while the box starts at 0.42, so they overlap and leave no
        // gap when closed.
        _lid.AnchorMin = new Vector2(0.06f, 0.26f);
        _lid.AnchorMax = new Vector2(0.94f, 0.46f);
        _lid.SizeDelta = Vector2.Zero;
        var band = Top.Add(new Image("Band") { Color = Theme.Coin, HitTestable = false });
        band.AnchorMin = new Vector2(0.43f, 0.26f);
        band.AnchorMax = new Vector2(0.57f, 0.46f);
        band.SizeDelta = Vector2.Zero;
        // Has to come after _body and _lid are created, since the setter writes to both.
        Color = color;
    }

    private readonly Image _body;
    private readonly Image _lid;

    /// <summary>The lid with its bow.</summary>
    public Node Top { get; }

    /// <summary>The box with its ribbon.</summary>
    public Node Bottom { get; }

    /// <summary>The box's colour; the lid is a shade darker.</summary>
    public Color Color
    {
        get => _body.Color;
        set
        {
            _body.Color = value;
            // Moves 18 % of the way to black: a channel of 200 becomes about 164.
            _lid.Color = value.Lerp(Color.Black, 0.18f);
        }
    }
}
