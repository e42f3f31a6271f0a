/*
 * Shows a question with two buttons and fades it into a thank-you text lying in the same place.
 * The owner listens to the two buttons and calls DisplayThanks after a choice; Clear puts the
 * question back for the next level. Call Clear before the first showing too, as the constructor
 * sets neither group's alpha.
 */
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Locales;

namespace Quillory.Screens;

/// <summary>Thumb up or down for the level just played, then a thank-you.</summary>
public sealed class LevelRatingPanel : Node
{
    public const float FadeSeconds = 0.25f;

    public LevelRatingPanel()
        : base("Rating")
    {
        SizeDelta = new Vector2(760, 200);
        _mainPanel = Add(new Group("Main"));
        _mainPanel.Stretch();
        var question = _mainPanel.Add(new ShadowLabel("Question", "view.gameover.rating".Localize(), Theme.BodySize, Font.Heavy).Localized("view.gameover.rating"));
        question.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(760, 70), new Vector2(0.5f, 0f));
        LikeButton = _mainPanel.Add(ScreenKit.RoundButton("Like", "thumbs_up", 120));
        // Centres at -90 and 90 with a width of 120 leave a gap of 60 between the two buttons.
        LikeButton.Place(new Vector2(0.5f, 1f), new Vector2(-90, 0), new Vector2(120, 120), new Vector2(0.5f, 1f));
        DislikeButton = _mainPanel.Add(ScreenKit.RoundButton("Dislike", "thumbs_down", 120));
        DislikeButton.Place(new Vector2(0.5f, 1f), new Vector2(90, 0), new Vector2(120, 120), new Vector2(0.5f, 1f));
        // This group lies over the question and is added later, so it must let input through or
        // the thumbs beneath could not be tapped.
        _thanksPanel = Add(new Group("Thanks") { BlocksInput = false, Interactable = false });
        _thanksPanel.Stretch();
        var thanks = _thanksPanel.Add(new ShadowLabel("ThanksText", "view.gameover.rating.thanks".Localize(), Theme.HeadingSize, Font.Heavy).Localized("view.gameover.rating.thanks"));
        thanks.Stretch();
    }

    internal Group _mainPanel { get; }
    internal Group _thanksPanel { get; }
    public Button LikeButton { get; }
    public Button DislikeButton { get; }

    public void Clear()
    {
        // Running fades are killed first, since they would overwrite the alphas set below.
        _mainPanel.KillTweens();
        _thanksPanel.KillTweens();
        _mainPanel.Alpha = 1f;
        _mainPanel.Interactable = true;
        _thanksPanel.Alpha = 0f;
    }

    public void DisplayThanks(Action? onComplete)
    {
        // Switched off before the fade starts, so a second tap while the thumbs are still visible
        // gives no second rating.
        _mainPanel.Interactable = false;
        _mainPanel.KillTweens();
        _thanksPanel.KillTweens();
        _mainPanel.FadeTo(0f, FadeSeconds);
        _thanksPanel.FadeTo(1f, FadeSeconds).Then(() => onComplete?.Invoke());
    }
}
