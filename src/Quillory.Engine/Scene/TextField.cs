/*
 * Edits a string from the host's input events and shows it through a child label. Enabling the
 * field subscribes OnInput to the host; disabling unsubscribes it and drops focus. Focus is one
 * static reference shared by the fields, so focusing one takes it from another. OnInput changes
 * the text through the Text setter, which truncates and raises Changed, while OnUpdate copies the
 * text or placeholder, its colour and the caret to the label.
 */
using Quillory.Engine.Hosting;

namespace Quillory.Engine.Scene;

/// <summary>
/// A one-box text input: a tap focuses it, typed characters are added, Backspace deletes, Enter
/// submits, Esc or a tap elsewhere leaves it. Shows <see cref="Placeholder"/> while empty.
/// </summary>
public class TextField : Image
{
    private static TextField? _focused;
    private readonly Label _label;
    private string _text = string.Empty;
    private float _blink;

    public TextField(string? name = null)
        : base(name)
    {
        Color = Color.White;
        _label = Add(new Label(Name + ".Text") { HorizontalAlign = HorizontalAlign.Left, Wrap = true, VerticalAlign = VerticalAlign.Top });
        _label.Stretch(24, 16, 24, 16);
    }

    /// <summary>The field that takes typing now, if any.</summary>
    public static TextField? Focused => _focused is { ActiveInHierarchy: true } f ? f : null;

    public string Text
    {
        get => _text;
        set
        {
            // Null becomes empty and the length limit is applied before the comparison below, so
            // typing into a full field leaves the text equal and raises no Changed.
            var v = value ?? string.Empty;
            if (MaxLength > 0 && v.Length > MaxLength)
                v = v[..MaxLength];
            if (v == _text)
                return;
            _text = v;
            Changed?.Invoke(_text);
        }
    }

    public string Placeholder { get; set; } = string.Empty;

    public Color TextColor { get; set; } = Color.Black;

    public Color PlaceholderColor { get; set; } = new(140, 140, 140);

    /// <summary>Longest text kept (0: no limit).</summary>
    public int MaxLength { get; set; }

    /// <summary>Wraps long text over several lines (Enter still submits).</summary>
    public bool Multiline { get; set; } = true;

    /// <summary>The label that shows the text (font and size are set on it).</summary>
    public Label Label => _label;

    public bool IsFocused => ReferenceEquals(Focused, this);

    public event Action<string>? Changed;

    public event Action<string>? Submitted;

    public override bool TakesPointer => true;

    public void Focus()
    {
        _focused = this;
        _blink = 0f;
    }

    public void Blur()
    {
        if (ReferenceEquals(_focused, this))
            _focused = null;
    }

    protected internal override void OnTap(PointerEvent e)
    {
        if (InteractableInHierarchy)
            Focus();
    }

    protected override void OnEnable()
    {
        if (Host is { } host)
            host.InputRead += OnInput;
    }

    protected override void OnDisable()
    {
        if (Host is { } host)
            host.InputRead -= OnInput;
        Blur();
    }

    private void OnInput(InputState input)
    {
        // A press outside the field ends focus first, and text arriving in that same input is
        // dropped.
        if (input.PointerPressed && IsFocused && !ContainsWorldPoint(input.PointerPosition))
        {
            Blur();
            return;
        }
        if (!IsFocused)
            return;
        var text = _text;
        foreach (var c in input.Text)
            if (!char.IsControl(c))
                text += c;
        // Typed characters were appended above, so Backspace in the same input removes the newest
        // one. A surrogate pair goes as a whole: "a😀" has length 3 and becomes "a".
        if (input.WasPressed(Key.Backspace) && text.Length > 0)
            text = text[..^(char.IsLowSurrogate(text[^1]) && text.Length > 1 ? 2 : 1)];
        Text = text;
        // Submits the stored text, already cut to MaxLength, and keeps the focus.
        if (input.WasPressed(Key.Enter))
            Submitted?.Invoke(_text);
        if (input.WasPressed(Key.Escape))
            Blur();
    }

    protected override void OnUpdate(Time time)
    {
        // The phase runs from 0 to 1 second and the caret shows below 0.5; Focus resets it to 0.
        _blink = (_blink + time.RealDeltaTime) % 1f;
        var empty = _text.Length == 0;
        _label.Text = empty ? Placeholder : _text + (IsFocused && _blink < 0.5f ? "|" : string.Empty);
        _label.Color = empty ? PlaceholderColor : TextColor;
        _label.Wrap = Multiline;
    }
}
