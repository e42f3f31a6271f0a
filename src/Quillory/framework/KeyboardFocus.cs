using Quillory.App;
using Quillory.Engine;
using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;

namespace Quillory.Framework;

/// <summary>
/// Keyboard use of a popup: Tab, Right and Down move a visible ring to the next button, Left and Up to
/// the previous one, Enter presses the ringed button and Esc does what <see cref="Back"/> says. Only the
/// topmost open view with this behaviour listens, and none while a text field takes the typing.
/// </summary>
public sealed class KeyboardFocus : Behaviour
{
    public const float RingOutset = 12;
    public const float RingThickness = 8;

    private Image? _ring;
    private bool _typing;

    /// <summary>What Esc does (close, or refuse as a tap on the backdrop would).</summary>
    public Action? Back { get; init; }

    /// <summary>The button the ring is on, if any.</summary>
    public Button? Focused { get; private set; }

    private UIView? View => Node as UIView;

    protected override void OnEnable()
    {
        if (Host is { } host)
            host.InputRead += OnInput;
    }

    protected override void OnDisable()
    {
        if (Host is { } host)
            host.InputRead -= OnInput;
        SetFocus(null);
    }

    protected override void Update(Time time) => _typing = TextField.Focused is not null;

    /// <summary>The buttons the ring moves over, in drawing order.</summary>
    public IReadOnlyList<Button> Buttons() =>
        Node.Descendants(includeInactive: false).OfType<Button>().Where(b => b.ActiveInHierarchy && b.Interactable && b.InteractableInHierarchy).ToList();

    /// <summary>Moves the ring by <paramref name="step"/> buttons, wrapping round; from none it goes to the first (or last).</summary>
    public void Move(int step)
    {
        var buttons = Buttons();
        if (buttons.Count == 0)
        {
            SetFocus(null);
            return;
        }
        var at = Focused is null ? -1 : IndexOf(buttons, Focused);
        var next = at < 0 ? (step > 0 ? 0 : buttons.Count - 1) : ((at + step) % buttons.Count + buttons.Count) % buttons.Count;
        SetFocus(buttons[next]);
    }

    private static int IndexOf(IReadOnlyList<Button> buttons, Button button)
    {
        for (var i = 0; i < buttons.Count; i++)
            if (ReferenceEquals(buttons[i], button))
                return i;
        return -1;
    }

    private void OnInput(InputState input)
    {
        if (input.KeysPressed.Count == 0 || _typing || TextField.Focused is not null || !IsTopmost())
            return;
        if (input.WasPressed(Key.Escape))
            Back?.Invoke();
        else if (input.WasPressed(Key.Tab) || input.WasPressed(Key.Right) || input.WasPressed(Key.Down))
            Move(1);
        else if (input.WasPressed(Key.Left) || input.WasPressed(Key.Up))
            Move(-1);
        else if (input.WasPressed(Key.Enter) && Focused is { IsDestroyed: false, ActiveInHierarchy: true } button)
            button.Click();
    }

    /// <summary>This view is open, takes input, and is drawn above every other open view (a dialog over it keeps the keys).</summary>
    private bool IsTopmost()
    {
        if (View is not { IsOpened: true, Interactable: true } || Host is not { } host)
            return false;
        var top = host.Root.Descendants(includeInactive: false).OfType<UIView>().LastOrDefault(v => v.IsOpened && v.Interactable);
        return ReferenceEquals(top, View);
    }

    private void SetFocus(Button? button)
    {
        Focused = button;
        if (button is null)
        {
            if (_ring is { IsDestroyed: false })
                _ring.SetActive(false);
            return;
        }
        if (_ring is null || _ring.IsDestroyed)
            _ring = new Image("FocusRing") { Color = Color.Transparent, OutlineColor = Theme.FocusRing, OutlineThickness = RingThickness, HitTestable = false };
        button.Add(_ring);
        _ring.Stretch(-RingOutset, -RingOutset, -RingOutset, -RingOutset);
        _ring.CornerRadius = Math.Max(button.CornerRadius, Theme.ButtonRadius) + RingOutset;
        _ring.SetActive(true);
    }
}
