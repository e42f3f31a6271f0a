/*
 * Shows a word in a pill-shaped button and hides the pill when the word is empty. Refresh sets the
 * text, visibility and width together; the constructor and Clear go through it too, so the field
 * starts hidden. A tap just raises OnFieldClicked, and the text stays until Refresh or Clear is
 * called.
 */
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Framework;

namespace Quillory.GameScreen;

/// <summary>The letters composed so far; a tap on it clears the selection. Invisible and inert while empty.</summary>
public sealed class PreviewField : Node
{
    internal readonly Group _group;
    internal readonly Button _button;
    internal readonly Label _label;

    public PreviewField()
        : base("PreviewField")
    {
        _group = Add(new Group("PreviewGroup"));
        _group.Stretch();
        _button = _group.Add(new Button("PreviewButton") { Color = Theme.Panel, CornerRadius = 50, OutlineColor = Theme.PanelEdge, OutlineThickness = 4, PressedShade = 0.92f, Haptic = HapticPattern.MediumImpact });
        _button.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 104));
        _label = _button.Add(GameArt.Text("PreviewLabel", string.Empty, 64, Theme.Ink, Font.Heavy));
        _label.Stretch(36, 4, 36, 8);
        _label.ShrinkToFit = true;
        _label.LetterSpacing = 4;
        _button.Clicked += () => OnFieldClicked?.Invoke();
        _button.AddBehaviour(new HoverFeedback { HoverScale = 1.03f });
        Refresh(string.Empty);
    }

    public event Action? OnFieldClicked;

    public string Content => _label.Text;

    /// <summary>Centre of the field, where flying bonus words start.</summary>
    public Vector2 TargetPos => _button.WorldCenter;

    public void Refresh(string? content)
    {
        content ??= string.Empty;
        _label.Text = content;
        var empty = content.Length == 0;
        // Alpha only hides the group, so its input is switched off as well; otherwise the unseen
        // pill could still take taps.
        _group.Alpha = empty ? 0f : 1f;
        _group.Interactable = !empty;
        _group.BlocksInput = !empty;
        // While empty the pill keeps its last width. Otherwise 5 letters give 350, 3 give 258 and
        // are raised to 260, and 17 give 902 and are cut to 900, where the label has to shrink its
        // text.
        if (!empty)
        {
            // The pill grows with the word, within the screen.
            var width = Math.Clamp(content.Length * 46f + 120f, 260f, 900f);
            _button.SizeDelta = new Vector2(width, 104);
        }
    }

    public void Clear() => Refresh(string.Empty);
}
