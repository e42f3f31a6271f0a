/*
 * Runs the rating dialogue as two panels in one frame: the thumbs first, then a comment field
 * after a thumb down. _selectedRating records the choice and _feedbackSent whether it went out;
 * Open clears both, since the same view is opened again. A thumb up is sent and closes at once,
 * while a thumb down is sent only when the player leaves the comment panel. Each way out goes
 * through AnimateClose, and the end of the hide clip leads to OnHideAnimationFinished, which
 * closes the view and may ask for a review.
 */
using System.Numerics;
using Quillory.App;
using Quillory.Content;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Screens;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Services;

namespace Quillory.Screens.Popups;

/// <summary>Asks what the player thinks of the game: thumb up (then the review flow) or thumb down with an optional comment.</summary>
public sealed class AppRatingPopup : UIView
{
    /// <summary>
    /// The clip names serve as keys: Play finds a clip by them, and the ClipFinished handler
    /// compares with HideClip.
    /// </summary>
    public const string ShowClip = "AppRating_Show_ANIM";
    public const string CommentClip = "AppRating_Comment_ANIM";
    public const string HideClip = "AppRating_Hide_ANIM";

    private static class Layout
    {
        public const float Size = 900;
        public const float PanelSide = 60;
        public const float PanelTop = 180;
        public const float PanelBottom = 60;
        public const float MessageTop = 40;
        public const float ContentWidth = 760;
        public const float MessageHeight = 160;
        /// <summary>
        /// With the centres 170 to each side of the middle, thumbs of 220 leave 2 * 170 - 220 = 120
        /// between them.
        /// </summary>
        public const float ThumbSize = 220;
        /// <summary>Each thumb's centre from the panel's middle.</summary>
        public const float ThumbOffset = 170;
        public const float ThumbsBottom = -80;
        public const float PromptTop = 10;
        public const float PromptHeight = 80;
        /// <summary>
        /// The panel is 900 - 180 - 60 = 660 high. The field ends at 110 + 280 = 390 and the send
        /// button starts at 660 - 20 - 150 = 490, so the field can grow by less than 100.
        /// </summary>
        public const float CommentTop = 110;
        public const float CommentHeight = 280;
        public const float SendBottom = -20;
        public const float SendWidth = 480;
        public const float SendHeight = 150;
    }

    public AppRatingPopup()
        : base(ViewIds.AppRating)
    {
        m_fadingTime = 0.2f;
    }

    internal ClipPlayer _animations { get; private set; } = null!;
    internal Group _sendButton { get; private set; } = null!;
    internal TextField _commentField { get; private set; } = null!;
    internal Node _popupContainer { get; private set; } = null!;
    internal bool? _selectedRating { get; private set; }

    /// <summary>Whether this opening's feedback went out: taps during the hide animation must not post it again.</summary>
    internal bool _feedbackSent { get; private set; }
    public Button LikeButton { get; private set; } = null!;
    public Button DislikeButton { get; private set; } = null!;
    public Button CloseButton { get; private set; } = null!;
    public Button SendButton { get; private set; } = null!;

    private Group _ratingPanel = null!;
    private Group _commentPanel = null!;

    public override void Initialize()
    {
        base.Initialize();
        var overlay = Add(new Image("Overlay") { Color = Theme.Overlay });
        overlay.Stretch();
        overlay.Tapped += _ => OnOverlayClicked();
        _popupContainer = Add(new Node("Container"));
        _popupContainer.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Layout.Size, Layout.Size), new Vector2(0.5f, 0.5f));
        var frame = _popupContainer.Add(ScreenKit.Sliced("Frame", Theme.Popup9));
        frame.Stretch();
        var title = frame.Add(ScreenKit.Text("Title", "view.apprating.title".Localize(), Theme.HeadingSize, Theme.TextOnDark, Font.Display).Localized("view.apprating.title"));
        PopupFrame.PlaceTitle(title);
        CloseButton = PopupFrame.AddCloseButton(frame);
        CloseButton.Clicked += OnCloseButtonClicked;

        _ratingPanel = frame.Add(new Group("RatingPanel"));
        _ratingPanel.Stretch(Layout.PanelSide, Layout.PanelTop, Layout.PanelSide, Layout.PanelBottom);
        var message = _ratingPanel.Add(ScreenKit.Text("Message", "view.apprating.message".Localize(), Theme.BodySize, Theme.Ink).Localized("view.apprating.message"));
        message.Wrap = true;
        message.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.MessageTop), new Vector2(Layout.ContentWidth, Layout.MessageHeight), new Vector2(0.5f, 0f));
        LikeButton = _ratingPanel.Add(ScreenKit.RoundButton("Like", "thumbs_up", Layout.ThumbSize));
        LikeButton.Place(new Vector2(0.5f, 1f), new Vector2(-Layout.ThumbOffset, Layout.ThumbsBottom), new Vector2(Layout.ThumbSize, Layout.ThumbSize), new Vector2(0.5f, 1f));
        LikeButton.Clicked += () => OnRatingButtonClicked(true);
        DislikeButton = _ratingPanel.Add(ScreenKit.RoundButton("Dislike", "thumbs_down", Layout.ThumbSize));
        DislikeButton.Place(new Vector2(0.5f, 1f), new Vector2(Layout.ThumbOffset, Layout.ThumbsBottom), new Vector2(Layout.ThumbSize, Layout.ThumbSize), new Vector2(0.5f, 1f));
        DislikeButton.Clicked += () => OnRatingButtonClicked(false);

        _commentPanel = frame.Add(new Group("CommentPanel"));
        _commentPanel.Stretch(Layout.PanelSide, Layout.PanelTop, Layout.PanelSide, Layout.PanelBottom);
        var prompt = _commentPanel.Add(ScreenKit.Text("Prompt", "view.apprating.comment.title".Localize(), Theme.BodySize, Theme.Ink, Font.Heavy).Localized("view.apprating.comment.title"));
        prompt.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.PromptTop), new Vector2(Layout.ContentWidth, Layout.PromptHeight), new Vector2(0.5f, 0f));
        _commentField = _commentPanel.Add(ScreenKit.CommentField("view.apprating.comment.placeholder", 500));
        _commentField.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.CommentTop), new Vector2(Layout.ContentWidth, Layout.CommentHeight), new Vector2(0.5f, 0f));
        _commentField.Changed += OnEditValueChanged;
        _sendButton = _commentPanel.Add(new Group("Send"));
        _sendButton.Place(new Vector2(0.5f, 1f), new Vector2(0, Layout.SendBottom), new Vector2(Layout.SendWidth, Layout.SendHeight), new Vector2(0.5f, 1f));
        SendButton = _sendButton.Add(ScreenKit.TextButton("SendButton", "btn.send".Localize(), Theme.ButtonPrimary).Localized("btn.send"));
        SendButton.Stretch();
        // Sending and closing share one handler, because leaving after a thumb down sends the
        // comment in either case.
        SendButton.Clicked += OnCloseButtonClicked;

        // The back key behaves as a tap on the overlay: a shake before a thumb is chosen, a close
        // afterwards.
        AddBehaviour(new KeyboardFocus { Back = OnOverlayClicked });
        _animations = AddBehaviour(new ClipPlayer());
        _animations.Add(new AnimationClip(ShowClip, (node, s) =>
        {
            // Set as the clip is built, so each opening grows from 0.7, whatever scale the hide
            // clip left behind.
            _popupContainer.Scale = new Vector2(0.7f, 0.7f);
            return s.Append(_popupContainer.ScaleTo(1f, 0.3f, Ease.OutBack));
        }));
        _animations.Add(new AnimationClip(CommentClip, (node, s) =>
        {
            // The panel is activated fully transparent so that it can fade in. The thumbs fade out
            // first, and their panel is switched off only at the end; left active, it would be
            // invisible but still there to be tapped.
            _commentPanel.SetActive(true);
            _commentPanel.Alpha = 0f;
            return s.Append(_ratingPanel.FadeTo(0f, 0.2f)).Append(_commentPanel.FadeTo(1f, 0.2f)).AppendCallback(() => _ratingPanel.SetActive(false));
        }));
        _animations.Add(new AnimationClip(HideClip, (node, s) => s.Append(_popupContainer.ScaleTo(0.8f, 0.15f, Ease.InQuad))));
        // Only the end of the hide clip has a consequence: it is what really closes the view.
        _animations.ClipFinished += name =>
        {
            if (name == HideClip)
                OnHideAnimationFinished();
        };
    }

    public override void Open(object? parameters)
    {
        base.Open(parameters);
        _selectedRating = null;
        _feedbackSent = false;
        // The comment of an earlier opening must not show up again or be sent with a new rating.
        _commentField.Text = string.Empty;
        _commentField.Placeholder = "view.apprating.comment.placeholder".Localize();
        // The comment clip leaves this panel inactive and at alpha 0, so both have to be restored.
        _ratingPanel.SetActive(true);
        _ratingPanel.Alpha = 1f;
        _commentPanel.SetActive(false);
        // The field has just been emptied, so the send button starts disabled.
        RefreshSendButton(!string.IsNullOrEmpty(_commentField.Text));
        AppReviewManager.Instance?.PreloadReview();
        _animations.Play(ShowClip);
    }

    /// <summary>
    /// Locks the coins counter while the popup is up; Close unlocks it again, so the two calls must
    /// stay a pair.
    /// </summary>
    public override void OpenComplete()
    {
        base.OpenComplete();
        MainSceneController.RequestCoinsCounterInteractable(false, true);
    }

    public override void Close()
    {
        base.Close();
        _animations.Stop();
        MainSceneController.RequestCoinsCounterInteractable(true, true);
    }

    /// <summary>
    /// Works on the group around the button, so one call both blocks the taps and dims the whole
    /// button to half.
    /// </summary>
    public void RefreshSendButton(bool enabled)
    {
        _sendButton.Interactable = enabled;
        _sendButton.Alpha = enabled ? 1f : 0.5f;
    }

    public void OnEditValueChanged(string value) => RefreshSendButton(!string.IsNullOrEmpty(value));

    public void OnRatingButtonClicked(bool rating)
    {
        // After a thumb up the hide clip still runs for a moment with the thumbs on screen;
        // further taps are dropped here.
        if (_feedbackSent)
            return;
        _selectedRating = rating;
        if (rating)
        {
            SendFeedback(true, string.Empty);
            AnimateClose();
        }
        else
        {
            // Nothing is sent yet: the thumb down waits for OnCloseButtonClicked, which adds the
            // comment.
            _animations.Play(CommentClip);
        }
        // Marked for either thumb, but not when the player closes without choosing.
        Timeline.MarkTriggeredEvent(Event.AppRating_PrePopup);
    }

    public void OnCloseButtonClicked()
    {
        // A thumb up has already been sent; only a thumb down waits for its comment.
        if (_selectedRating == false)
            SendFeedback(false, _commentField.Text);
        AnimateClose();
    }

    /// <summary>
    /// Until a thumb is chosen, a tap beside the popup only shakes it with a warning vibration.
    /// Once there is a choice, it does the same as the close button.
    /// </summary>
    public void OnOverlayClicked()
    {
        if (_selectedRating is not null)
        {
            HapticManager.Instance?.HapticSelection();
            OnCloseButtonClicked();
            return;
        }
        HapticManager.Instance?.HapticWarning();
        ShakeFeedback();
    }

    /// <summary>
    /// Counts the refusals over the life of the view; Open does not set it back.
    /// </summary>
    public int Shakes { get; private set; }

    public void ShakeFeedback()
    {
        Shakes++;
        BasePopup.Shake(_popupContainer);
    }

    public void SendFeedback(bool like, string comment)
    {
        if (_feedbackSent)
            return;
        // Set before the post, so a second call during this opening sends nothing. Open clears it
        // for the next one.
        _feedbackSent = true;
        API.Instance.PostFeedbacks_App(Player.UserID, LocaleManager.GameLocale, like, comment ?? string.Empty, null, null);
    }

    public void AnimateClose()
    {
        // If the clip cannot be played, no finish event will follow, so the end is run directly;
        // otherwise the popup would stay open.
        if (!_animations.Play(HideClip))
            OnHideAnimationFinished();
    }

    public void OnHideAnimationFinished()
    {
        // Read before Close, so that nothing set off by the close can change the answer. Either
        // thumb counts as rated, so the review request follows a thumb down as well, but not a
        // close without a choice.
        var rated = _selectedRating is not null;
        Close();
        if (rated)
            AppReviewManager.Instance?.DisplayReviewEventually();
    }
}
