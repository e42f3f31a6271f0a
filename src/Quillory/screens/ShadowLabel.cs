using Quillory.Engine;
using Quillory.Engine.Scene;
using Quillory.Framework;

namespace Quillory.Screens;

/// <summary>White text with a soft drop shadow, readable straight on a scenery.</summary>
public sealed class ShadowLabel : Node
{
    private readonly Label _shadow;
    private readonly Label _text;

    public ShadowLabel(string name, string text, float size, Font? font = null)
        : base(name)
    {
        _shadow = Add(ScreenKit.Text("Shadow", text, size, Theme.TextShadow, font ?? Font.Display));
        _shadow.Stretch(0, 6, -6, 0);
        _text = Add(ScreenKit.Text("Text", text, size, Theme.TextOnDark, font ?? Font.Display));
        _text.Stretch();
    }

    public string Text
    {
        get => _text.Text;
        set
        {
            _text.Text = value;
            _shadow.Text = value;
        }
    }

    public Label Label => _text;

    /// <summary>Whether the text breaks into lines (both the text and its shadow).</summary>
    public bool Wrap
    {
        get => _text.Wrap;
        set
        {
            _text.Wrap = value;
            _shadow.Wrap = value;
        }
    }
}
