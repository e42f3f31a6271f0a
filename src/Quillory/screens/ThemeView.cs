/*
 * Shows one text as two stacked labels, a shadow and the text itself, which Refresh keeps equal.
 */
using Quillory.Engine;
using Quillory.Engine.Scene;
using Quillory.Framework;

namespace Quillory.Screens;

/// <summary>The theme of a thematic level, written large over the scenery.</summary>
public sealed class ThemeView : Node
{
    internal readonly Label _shadow;
    internal readonly Label _label;

    public ThemeView()
        : base("ThemeView")
    {
        _shadow = Add(new Label("ThemeShadow") { Font = Font.Display, FontSize = Theme.TitleSize, Color = Theme.TextShadow, ShrinkToFit = true, MinFontSize = 40 });
        // Opposite insets shift the shadow by 4 and 6 without changing its size, so both labels
        // have the same room when they shrink to fit.
        _shadow.Stretch(4, 6, -4, -6);
        _label = Add(new Label("ThemeLabel") { Font = Font.Display, FontSize = Theme.TitleSize, Color = Theme.TextOnDark, ShrinkToFit = true, MinFontSize = 40 });
        _label.Stretch();
    }

    public string Text => _label.Text;

    public void Refresh(string? theme)
    {
        // Null becomes an empty text, as in Clear.
        _label.Text = theme ?? string.Empty;
        _shadow.Text = _label.Text;
    }

    public void Clear() => Refresh(string.Empty);
}
