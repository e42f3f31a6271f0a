/*
 * Builds a switch from a track, a knob and the knob's shadow, and moves and colours them in
 * Toggle. The constructor sets sizes and anchors but no state colours, so the owner calls Toggle
 * once to give the switch its first look. It handles no taps itself; its owner decides when to
 * toggle.
 */
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Framework;

namespace Quillory.Screens;

/// <summary>An on/off switch: a knob that slides over a track and both change colour.</summary>
public sealed class ToggleSwitch : Node
{
    public const float AnimationDuration = 0.2f;

    public ToggleSwitch(string name = "Switch", float width = 170, float height = 96)
        : base(name)
    {
        SizeDelta = new Vector2(width, height);
        _background = Add(new Image("Track") { CornerRadius = height / 2, HitTestable = false });
        _background.Stretch();
        _foregroundShadow = Add(new Image("KnobShadow") { CornerRadius = (height - 12) / 2, HitTestable = false });
        _foreground = Add(new Image("Knob") { CornerRadius = (height - 12) / 2, HitTestable = false });
        foreach (var knob in new[] { _foregroundShadow, _foreground })
        {
            // Anchor and pivot both sit at the left middle, so a knob's X is its distance from the
            // track's left edge and 0 means off.
            knob.AnchorMin = knob.AnchorMax = new Vector2(0, 0.5f);
            knob.Pivot = new Vector2(0, 0.5f);
            knob.SizeDelta = new Vector2(height, height);
        }
    }

    internal Image _foreground { get; }
    internal Image _background { get; }
    internal Image _foregroundShadow { get; }
    internal Color _fgON { get; init; } = Color.White;
    internal Color _fgOFF { get; init; } = Color.White;
    internal Color _bgON { get; init; } = Theme.Primary;
    internal Color _bgOFF { get; init; } = Theme.Disabled;
    internal Color _shadowColorON { get; init; } = Theme.PrimaryEdge;
    internal Color _shadowColorOFF { get; init; } = Theme.DisabledEdge;

    public bool IsOn { get; private set; }

    /// <summary>
    /// State and colours change at once; with animated set, the knob's position alone takes
    /// AnimationDuration to follow.
    /// </summary>
    public void Toggle(bool enable, bool animated)
    {
        IsOn = enable;
        _foreground.Color = enable ? _fgON : _fgOFF;
        _background.Color = enable ? _bgON : _bgOFF;
        _foregroundShadow.Color = enable ? _shadowColorON : _shadowColorOFF;
        // The on position leaves the knob flush with the right edge: with the default size, 170 -
        // 96 = 74. Width is read on each call, so a resized switch gets the right target at its
        // next Toggle.
        var target = enable ? Width - _foreground.Width : 0f;
        foreach (var knob in new[] { _foreground, _foregroundShadow })
        {
            // The shadow sits 6 lower than the knob and slides with it.
            var dy = knob == _foregroundShadow ? 6f : 0f;
            if (animated)
            {
                // Ends a slide still under way, which would otherwise pull the knob towards the
                // old target.
                knob.KillTweens();
                knob.MoveTo(new Vector2(target, dy), AnimationDuration);
            }
            else
            {
                knob.Position = new Vector2(target, dy);
            }
        }
    }
}
