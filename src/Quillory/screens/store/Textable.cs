/*
 * Puts an optional icon to the left of a label inside a fixed box; the icon is chosen once in the
 * constructor, and Setup later replaces only the text.
 */
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Scene;
using Quillory.Framework;

namespace Quillory.Screens.Store;

/// <summary>A small icon and its text side by side (a counter in a cell, a line of a pack's contents).</summary>
public sealed class Textable : Node
{
    public const float IconShare = 0.9f;

    public Textable(string name, string? icon, float height, float fontSize, Color color, float width = 240)
        : base(name)
    {
        SizeDelta = new Vector2(width, height);
        var side = height * IconShare;
        _icon = Add(new Image("Icon", icon is null ? null : ScreenKit.Icon(icon)) { PreserveAspect = true, HitTestable = false });
        _icon.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(side, side), new Vector2(0f, 0.5f));
        _icon.SetActive(icon is not null);
        _label = Add(ScreenKit.Text("Text", string.Empty, fontSize, color, Font.Heavy));
        // With an icon and a height of 70, the icon is 63 wide and the label starts at 75, leaving
        // a gap of 12; without one the label starts at 0 and uses the full width.
        _label.Stretch(icon is null ? 0 : side + 12, 0, 0, 0);
        _label.HorizontalAlign = HorizontalAlign.Left;
    }

    internal Image _icon { get; }

    internal Label _label { get; }

    public string Text => _label.Text;

    public void Setup(string text) => _label.Text = text;
}
