using System.Numerics;
using System.Text;
using Quillory.Engine.Backends;
using Quillory.Engine.Hosting;

namespace Quillory.Engine.Scene;

/// <summary>
/// Text in a rectangle: font, size, colour, alignment, wrapping at spaces and shrinking to fit.
/// The line layout is cached until the text, the font settings or the rectangle change.
/// </summary>
public class Label : Node
{
    private string _text = string.Empty;
    private LayoutKey _layoutKey;
    private string[] _lines = Array.Empty<string>();
    private float[] _lineWidths = Array.Empty<float>();
    private float _usedSize;

    public Label(string? name = null, string text = "")
        : base(name)
    {
        _text = text ?? string.Empty;
    }

    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    public Font Font { get; set; } = Font.Default;

    /// <summary>Font size in design units (the height of a line before line spacing).</summary>
    public float FontSize { get; set; } = 48f;

    public Color Color { get; set; } = Color.Black;

    public HorizontalAlign HorizontalAlign { get; set; } = HorizontalAlign.Center;

    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    /// <summary>Breaks lines at spaces to stay within the width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Lowers the font size (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool ShrinkToFit { get; set; }

    public float MinFontSize { get; set; } = 12f;

    /// <summary>Extra space between letters, in design units.</summary>
    public float LetterSpacing { get; set; }

    /// <summary>Line advance as a multiple of the font size.</summary>
    public float LineHeight { get; set; } = 1.2f;

    /// <summary>The font size used by the last layout (smaller than <see cref="FontSize"/> when shrunk).</summary>
    public float RenderedFontSize
    {
        get
        {
            EnsureLayout();
            return _usedSize;
        }
    }

    /// <summary>The lines of the last layout.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            EnsureLayout();
            return _lines;
        }
    }

    /// <summary>Width and height the text takes with the current settings.</summary>
    public Vector2 TextSize
    {
        get
        {
            EnsureLayout();
            var w = _lineWidths.Length == 0 ? 0 : _lineWidths.Max();
            return new Vector2(w, _lines.Length * _usedSize * LineHeight);
        }
    }

    private ITextMeasurer? Measurer => (Host ?? GameHost.Current)?.Text;

    private void EnsureLayout()
    {
        var size = _rectSize == Vector2.Zero ? Size : _rectSize;
        var scale = TextScaleInHierarchy;
        var key = new LayoutKey(_text, Font, FontSize, size, Wrap, ShrinkToFit, MinFontSize, LetterSpacing, LineHeight, scale);
        if (key == _layoutKey && _lines.Length > 0 == (_text.Length > 0))
            return;
        _layoutKey = key;
        var measurer = Measurer;
        if (measurer is null)
        {
            _lines = _text.Split('\n');
            _lineWidths = new float[_lines.Length];
            _usedSize = FontSize;
            return;
        }
        var fontSize = Math.Max(1f, FontSize * scale);
        // A scaled-up label gives the extra size back where the text would not fit; never below its own size.
        var floor = ShrinkToFit ? Math.Min(MinFontSize, FontSize) : Math.Min(FontSize, fontSize);
        if (_text.Length == 0)
        {
            _lines = Array.Empty<string>();
            _lineWidths = Array.Empty<float>();
            _usedSize = fontSize;
            return;
        }
        if ((ShrinkToFit || fontSize > floor) && !Fits(measurer, fontSize, size))
        {
            // Largest whole size that fits, by bisection between the minimum and the wanted size.
            float lo = Math.Min(floor, fontSize), hi = fontSize;
            for (var i = 0; i < 12 && hi - lo > 0.5f; i++)
            {
                var mid = (lo + hi) * 0.5f;
                if (Fits(measurer, mid, size))
                    lo = mid;
                else
                    hi = mid;
            }
            fontSize = MathF.Floor(lo);
            fontSize = Math.Max(fontSize, floor);
        }
        _usedSize = fontSize;
        _lines = BreakLines(measurer, fontSize, size.X).ToArray();
        _lineWidths = _lines.Select(l => measurer.Measure(Font, l, fontSize, LetterSpacing).X).ToArray();
    }

    private bool Fits(ITextMeasurer measurer, float fontSize, Vector2 size)
    {
        var lines = BreakLines(measurer, fontSize, size.X);
        if (lines.Count * fontSize * LineHeight > size.Y + 0.5f && lines.Count > 0)
        {
            // A single line may be taller than its box by the line spacing only.
            if (!(lines.Count == 1 && fontSize <= size.Y + 0.5f))
                return false;
        }
        foreach (var line in lines)
            if (measurer.Measure(Font, line, fontSize, LetterSpacing).X > size.X + 0.5f)
                return false;
        return true;
    }

    private List<string> BreakLines(ITextMeasurer measurer, float fontSize, float width)
    {
        var result = new List<string>();
        foreach (var paragraph in _text.Split('\n'))
        {
            if (!Wrap || width <= 0 || measurer.Measure(Font, paragraph, fontSize, LetterSpacing).X <= width)
            {
                result.Add(paragraph);
                continue;
            }
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (measurer.Measure(Font, candidate, fontSize, LetterSpacing).X <= width)
                {
                    line.Clear().Append(candidate);
                    continue;
                }
                if (line.Length > 0)
                {
                    result.Add(line.ToString());
                    line.Clear();
                }
                // A word longer than the line is cut where it overflows.
                var rest = word;
                while (rest.Length > 1 && measurer.Measure(Font, rest, fontSize, LetterSpacing).X > width)
                {
                    var cut = rest.Length - 1;
                    while (cut > 1 && measurer.Measure(Font, rest[..cut], fontSize, LetterSpacing).X > width)
                        cut--;
                    result.Add(rest[..cut]);
                    rest = rest[cut..];
                }
                line.Append(rest);
            }
            result.Add(line.ToString());
        }
        return result;
    }

    protected override void OnDraw(IRenderer renderer, in DrawContext context)
    {
        if (_text.Length == 0)
            return;
        EnsureLayout();
        var color = context.Fade(Color);
        if (color.A == 0)
            return;
        var lineAdvance = _usedSize * LineHeight;
        var blockHeight = (_lines.Length - 1) * lineAdvance + _usedSize;
        var size = context.Size;
        var top = VerticalAlign switch
        {
            VerticalAlign.Top => 0f,
            VerticalAlign.Bottom => size.Y - blockHeight,
            _ => (size.Y - blockHeight) * 0.5f,
        };
        var worldSize = _usedSize * context.ScaleY;
        for (var i = 0; i < _lines.Length; i++)
        {
            if (_lines[i].Length == 0)
                continue;
            var w = _lineWidths[i];
            var left = HorizontalAlign switch
            {
                HorizontalAlign.Left => 0f,
                HorizontalAlign.Right => size.X - w,
                _ => (size.X - w) * 0.5f,
            };
            var position = context.ToWorld(new Vector2(left, top + i * lineAdvance));
            renderer.DrawText(Font, _lines[i], position, worldSize, LetterSpacing * context.ScaleX, color, context.Rotation);
        }
    }

    private readonly record struct LayoutKey(string Text, Font? Font, float Size, Vector2 Box, bool Wrap, bool Shrink, float Min, float Spacing, float LineHeight, float Scale);
}
