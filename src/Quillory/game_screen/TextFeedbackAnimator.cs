/*
 * Pops up a random praise with a shadow, then fades it out and tells the caller. Animate stores
 * the callback, picks the text, plays the clip and a sound; the finish handler hides the node and
 * runs the callback. The node is hidden by opacity alone and stays active between praises.
 */
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Locales;

namespace Quillory.GameScreen;

/// <summary>The praise that pops up when a word is found: one of a few words, chosen at random.</summary>
public sealed class TextFeedbackAnimator : Node
{
    public const string Clip = "TextFeedback_ANIM";

    /// <summary>Localization keys of the praises.</summary>
    internal static readonly string[] _feedbackSprites = { "praise.1", "praise.2", "praise.3", "praise.4", "praise.5" };

    internal readonly Label _feedbackImage;
    internal readonly Label _shadow;
    internal readonly ClipPlayer _animations;
    private Action? _onCompleteCallback;

    public TextFeedbackAnimator()
        : base("TextFeedbackAnimator")
    {
        AnchorMin = AnchorMax = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(900, 200);
        // Added before the praise so that it lies behind it, and shifted by 10 through opposite
        // top and bottom insets, which keep its size the same.
        _shadow = Add(new Label("PraiseShadow") { Font = Font.Display, FontSize = 130, Color = Theme.PopupHeader, ShrinkToFit = true });
        _shadow.Stretch(0, 10, 0, -10);
        _feedbackImage = Add(new Label("Praise") { Font = Font.Display, FontSize = 130, Color = Theme.Coin, ShrinkToFit = true });
        _feedbackImage.Stretch();
        _animations = AddBehaviour(new ClipPlayer());
        // Lasts 1 s: the text overshoots to 1.15 by 0.22 s, settles at 1 by 0.35 s, holds until
        // 0.75 s, then rises by 60 as it fades.
        _animations.Add(new AnimationClip(Clip, (node, s) =>
        {
            node.Scale = new Vector2(0.3f, 0.3f);
            node.Opacity = 0f;
            s.Insert(0f, node.FadeTo(1f, 0.12f, Ease.Linear));
            s.Insert(0f, node.ScaleTo(1.15f, 0.22f, Ease.OutBack));
            s.Insert(0.22f, node.ScaleTo(1f, 0.13f, Ease.InOutQuad));
            s.Insert(0.75f, node.FadeTo(0f, 0.25f, Ease.Linear));
            s.Insert(0.75f, node.MoveBy(new Vector2(0, -60), 0.25f, Ease.InQuad));
            return s;
        }));
        _animations.ClipFinished += _ =>
        {
            Opacity = 0f;
            var action = _onCompleteCallback;
            // Emptied before the call, so a callback that starts another praise keeps the new
            // callback it passed.
            _onCompleteCallback = null;
            action?.Invoke();
        };
        Opacity = 0f;
    }

    public string Text => _feedbackImage.Text;

    public bool IsPlaying => _animations.IsPlaying;

    public void Animate(Action? onComplete)
    {
        _onCompleteCallback = onComplete;
        // The upper bound is exclusive, so the index runs from 0 to 4 and the same praise may come
        // twice in a row.
        var index = PlatformContext.Current.Random.Next(_feedbackSprites.Length);
        _feedbackImage.Text = _feedbackSprites[index].Localize();
        _shadow.Text = _feedbackImage.Text;
        // The node keeps the position it had on entry, whatever starting the clip does to it.
        var position = Position;
        _animations.Play(Clip);
        Position = position;
        GameArt.Play(Theme.Sounds.WordFound);
    }
}
