/*
 * Draws a tappable row that flips between on and off and tells listeners about it. Taps and
 * outside code both go through the IsOn setter, which drops unchanged values, stores the new one,
 * repaints by Refresh and then raises OnValueChanged.
 */
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Scene;
using Quillory.Framework;

namespace Quillory.Screens.Feedback;

/// <summary>One reason of the feedback form: a round check and its text, on or off.</summary>
public sealed class ReasonToggle : Button
{
    private readonly Image _check;
    private readonly Image _mark;
    private bool _isOn;

    public ReasonToggle(string name, string text)
        : base(name)
    {
        Color = Theme.PanelTint;
        CornerRadius = 30;
        _check = Add(new Image("Check") { Color = Theme.Panel, CornerRadius = 28, OutlineColor = Theme.PanelEdge, OutlineThickness = 5, HitTestable = false });
        _check.Place(new Vector2(0f, 0.5f), new Vector2(24, 0), new Vector2(56, 56), new Vector2(0f, 0.5f));
        _mark = _check.Add(new Image("Mark", ScreenKit.Icon("glyph_check")) { PreserveAspect = true, HitTestable = false });
        _mark.Stretch(10, 10, 10, 10);
        var label = Add(ScreenKit.Text("Text", text, Theme.BodySize - 4, Theme.Ink, Font.Heavy));
        label.HorizontalAlign = HorizontalAlign.Left;
        // The check circle spans 24 to 80 from the left edge, so a left inset of 104 leaves a gap
        // of 24 before the text.
        label.Stretch(104, 8, 24, 12);
        Clicked += () => IsOn = !IsOn;
        // Paints the initial off state directly; going through the setter with false would return
        // early and paint nothing.
        Refresh();
    }

    /// <summary>Raised with the new state whenever it changes.</summary>
    public event Action<bool>? OnValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
                return;
            _isOn = value;
            Refresh();
            OnValueChanged?.Invoke(value);
        }
    }

    private void Refresh()
    {
        _check.Color = _isOn ? Theme.Primary : Theme.Panel;
        _check.OutlineColor = _isOn ? Theme.PrimaryEdge : Theme.PanelEdge;
        _mark.SetActive(_isOn);
        Color = _isOn ? Theme.PanelTint.Lerp(Theme.Primary, 0.12f) : Theme.PanelTint;
    }
}
