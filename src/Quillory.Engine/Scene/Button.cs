
namespace Quillory.Engine.Scene;

/// <summary>
/// An image that reacts to taps: <see cref="Pressed"/> when the pointer goes down on it,
/// <see cref="Released"/> when it comes up, <see cref="Clicked"/> when it comes up on the button.
/// A button that is not interactable (itself or through a group) ignores the pointer but still blocks it.
/// </summary>
public class Button : Image
{
    private bool _held;

    public Button(string? name = null, string? text = null)
        : base(name)
    {
        if (text is not null)
            Text = text;
    }

    /// <summary>Raised before every click of every button (the game's tap haptic hooks here).</summary>
    public static event Action<Button>? AnyClicked;

    public event Action? Pressed;

    public event Action? Released;

    public event Action? Clicked;

    public bool Interactable { get; set; } = true;

    /// <summary>
    /// The haptic a click plays (through whoever listens to <see cref="AnyClicked"/>): a selection by
    /// default, as for navigation; none when the click's handler picks its own.
    /// </summary>
    public Platform.HapticPattern? Haptic { get; set; } = Platform.HapticPattern.Selection;

    /// <summary>Brightness of the tint while held.</summary>
    public float PressedShade { get; set; } = 0.85f;

    public bool IsHeld => _held;

    /// <summary>The caption: the button's first child label, made on first use.</summary>
    public Label Label
    {
        get
        {
            var label = Caption;
            if (label is not null)
                return label;
            label = Add(new Label(Name + ".Label") { Color = Color.White });
            label.Stretch();
            return label;
        }
    }

    public string Text
    {
        get => Caption?.Text ?? string.Empty;
        set => Label.Text = value;
    }

    private Label? Caption => Children.OfType<Label>().FirstOrDefault();

    public override bool TakesPointer => true;

    /// <summary>Clicks the button as a tap would (when interactable).</summary>
    public void Click()
    {
        if (!Interactable || !InteractableInHierarchy || !ActiveInHierarchy)
            return;
        AnyClicked?.Invoke(this);
        Clicked?.Invoke();
    }

    protected internal override void OnPointerDown(PointerEvent e)
    {
        if (!Interactable)
            return;
        _held = true;
        base.OnPointerDown(e);
        Pressed?.Invoke();
    }

    protected internal override void OnPointerUp(PointerEvent e)
    {
        if (!_held)
            return;
        _held = false;
        base.OnPointerUp(e);
        Released?.Invoke();
    }

    protected internal override void OnPointerCancel(PointerEvent e)
    {
        if (_held)
        {
            _held = false;
            Released?.Invoke();
        }
    }

    protected internal override void OnTap(PointerEvent e)
    {
        if (!Interactable)
            return;
        base.OnTap(e);
        Click();
    }

    protected override void OnDisable() => _held = false;

    protected override void OnDraw(Backends.IRenderer renderer, in DrawContext context)
    {
        if (!_held || PressedShade >= 1f)
        {
            base.OnDraw(renderer, context);
            return;
        }
        var original = Color;
        Color = new Color((byte)(original.R * PressedShade), (byte)(original.G * PressedShade), (byte)(original.B * PressedShade), original.A);
        try
        {
            base.OnDraw(renderer, context);
        }
        finally
        {
            Color = original;
        }
    }
}
