/*
 * Repeats a swiping hand while the node is active. Toggle shows the node and plays the clip, and
 * the finish handler plays it again each time it ends. Hiding stops the clip and makes the node
 * inactive, which is what the handler checks before it repeats.
 */
using System.Numerics;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;

namespace Quillory.GameScreen;

/// <summary>A hand that swipes over the definition list, hinting that it scrolls.</summary>
public sealed class SlidingHand : Node
{
    public const string Clip = "SlidingHand_ANIM";
    internal readonly ClipPlayer _animations;
    private readonly Image _hand;

    public SlidingHand()
        : base("SlidingHand")
    {
        AnchorMin = AnchorMax = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(160, 160);
        _hand = Add(GameArt.IconImage("Hand", "hand", 160));
        _hand.Stretch();
        _animations = AddBehaviour(new ClipPlayer());
        _animations.Add(new AnimationClip(Clip, (_, s) =>
        {
            // Swipe up and fade, three times, then rest; the clip loops while shown.
            for (var i = 0; i < 3; i++)
            {
                // Swipes start at 0, 1.2 and 2.4 s. Within each, the move runs from 0.1 to 0.8 s
                // and the fade-out from 0.7 to 1.0 s, so the hand is unseen for 0.2 s before the
                // next.
                var at = i * 1.2f;
                s.InsertCallback(at, () =>
                {
                    // The previous swipe left the hand at -120, so it goes back to the start while
                    // transparent.
                    _hand.Position = new Vector2(0, 120);
                    _hand.Opacity = 0f;
                });
                s.Insert(at, _hand.FadeTo(1f, 0.2f, Ease.Linear));
                s.Insert(at + 0.1f, _hand.MoveTo(new Vector2(0, -120), 0.7f, Ease.InOutCubic));
                s.Insert(at + 0.7f, _hand.FadeTo(0f, 0.3f, Ease.Linear));
            }
            s.AppendInterval(1.5f);
            return s;
        }));
        _animations.ClipFinished += _ =>
        {
            if (Active)
                _animations.Play(Clip);
        };
        SetActive(false);
    }

    public bool IsShown => Active;

    public void Toggle(bool enable)
    {
        if (enable)
        {
            SetActive(true);
            _animations.Play(Clip);
        }
        else
        {
            _animations.Stop();
            SetActive(false);
        }
    }
}
