/*
 * Runs the two-page popup for reporting a word of a level. OnOpen resets the state, fills the list
 * and plays the show clip; a tapped row then goes through OnDefinitionCellDidClick and SetupForm
 * to SlideToPage2. The form's buttons meet in OnFormButtonClicked, which may post a report and in
 * either case slides back. While the form is in play, OnUpdate lifts it above the keyboard.
 * CloseAnimated plays the hide clip, whose end leads to Close and a full reset, and CloseComplete
 * finally runs the caller's callback.
 */
using System.Numerics;
using Quillory.App;
using Quillory.Content;
using Quillory.Core;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Screens.Popups;

namespace Quillory.Screens.Feedback;

/// <summary>
/// Reports a problem with a definition of a finished level: page 1 lists the level's words, page 2 is
/// the form for one of them (a reason among five and an optional comment). Sending posts the report
/// and slides back to the list, where another word may be reported.
/// </summary>
public sealed class FeedbackView : UIView<GameResult>
{
    /// <summary>
    /// The clip names tie three places together: registration in Initialize, the calls to Play, and
    /// the check in the ClipFinished handler.
    /// </summary>
    public const string ShowClip = "Feedback_Show_ANIM";
    public const string HideClip = "Feedback_Hide_ANIM";
    public const float SlideSeconds = 0.5f;
    public const int CommentMaxLength = 300;

    private static class Layout
    {
        public const float PanelTop = 170;
        public const float PanelBottom = 90;
        public const float Margin = 44;
        public const float HeaderHeight = 150;
        public const float FormHeight = 1240;
        public const float ReasonHeight = 104;
        public const float ReasonSpacing = 16;
        public const float FormRest = -30;
        /// <summary>The frame reaches a little past the margin on both sides.</summary>
        public const float FrameOverMargin = 10;
        public const float TitleWidth = 700;
        public const float PagesSide = 30;
        public const float PagesBelowHeader = 10;
        public const float PagesBottom = 40;
        public const float TextWidth = 860;
        public const float IntroTop = 10;
        public const float IntroHeight = 120;
        public const float ListSide = 10;
        public const float ListTop = 150;
        public const float FormWidth = 900;
        public const float DefinitionWidth = 880;
        public const float QuestionTop = 220;
        public const float QuestionHeight = 70;
        public const float ReasonsTop = 300;
        public const float CommentGap = 10;
        public const float CommentHeight = 120;
        public const float ButtonsBelowComment = 160;
        /// <summary>Each button's centre from the form's middle.</summary>
        public const float ButtonOffset = 225;
        public const float ButtonWidth = 400;
        public const float ButtonHeight = 150;
        public const float ButtonFontSize = 50;
    }

    public FeedbackView()
        : base(ViewIds.WordFeedback)
    {
        m_fadingTime = 0.2f;
    }

    internal ReasonToggle[] _toggles = null!;
    internal Button _submitButton = null!;
    internal Button _cancelButton = null!;
    internal Button _closeButton = null!;
    internal ClipPlayer _animations = null!;
    internal Node _formPanel = null!;
    internal Group _page1 = null!;
    internal Group _page2 = null!;
    internal TextField _commentField = null!;
    internal DefinitionFeedbackListView _listView = null!;
    internal DefinitionFeedbackListViewCell _definitionCell = null!;
    internal Level? _level;
    internal Word? _selectedWord;
    /// <summary>
    /// Row of the selected word, or -1 for none. It is kept beside _selectedWord because the list
    /// marks reported rows by index.
    /// </summary>
    internal int _selectedIndex = -1;
    /// <summary>
    /// The slide in progress or the last one started. Both slides and the reset cancel it first, so
    /// two sequences never move the pages at once.
    /// </summary>
    internal Sequence? _slidingTween;
    /// <summary>
    /// Turns on the keyboard avoidance in OnUpdate. It is true from the start of the slide to page
    /// 2 until the slide back has ended.
    /// </summary>
    internal bool _shouldResizeForm;
    /// <summary>
    /// Callback of CloseAnimated, held until CloseComplete. ResetPopup leaves it alone on purpose:
    /// Close resets the popup before CloseComplete gets to read it.
    /// </summary>
    private Action? _onCloseCompleted;
    private Node _container = null!;
    private Node _pages = null!;

    /// <summary>The form's anchored height above its resting place, as the keyboard avoidance last set it.</summary>
    public float FormAnchoredY { get; private set; } = Layout.FormRest;

    public override void Initialize()
    {
        base.Initialize();
        var overlay = Add(new Image("Overlay") { Color = Theme.Overlay });
        overlay.Stretch();
        _container = Add(new Node("Container"));
        _container.Stretch(Layout.Margin - Layout.FrameOverMargin, Layout.PanelTop, Layout.Margin - Layout.FrameOverMargin, Layout.PanelBottom);
        var frame = _container.Add(ScreenKit.Sliced("Frame", Theme.Popup9));
        frame.Stretch();
        var title = frame.Add(ScreenKit.Text("Title", "view.feedback.title".Localize(), Theme.HeadingSize, Theme.TextOnDark, Font.Display));
        PopupFrame.PlaceTitle(title, Layout.TitleWidth);
        _closeButton = PopupFrame.AddCloseButton(frame);
        _closeButton.Clicked += OnCloseButtonClicked;

        // Clips its children, so the page waiting or leaving at the side does not show outside the
        // frame during a slide.
        _pages = frame.Add(new Node("Pages") { ClipChildren = true });
        _pages.Stretch(Layout.PagesSide, Layout.HeaderHeight + Layout.PagesBelowHeader, Layout.PagesSide, Layout.PagesBottom);

        _page1 = _pages.Add(new Group("Page1"));
        _page1.Stretch();
        var intro = _page1.Add(ScreenKit.Text("Intro", "view.feedback.list.title".Localize(), Theme.BodySize, Theme.InkSoft, Font.Heavy));
        intro.Wrap = true;
        intro.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.IntroTop), new Vector2(Layout.TextWidth, Layout.IntroHeight), new Vector2(0.5f, 0f));
        _listView = _page1.Add(new DefinitionFeedbackListView());
        _listView.Stretch(Layout.ListSide, Layout.ListTop, Layout.ListSide, 0);

        _page2 = _pages.Add(new Group("Page2"));
        _page2.Stretch();
        _formPanel = _page2.Add(new Node("Form"));
        _formPanel.Place(new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(Layout.FormWidth, Layout.FormHeight), new Vector2(0.5f, 0f));
        _definitionCell = _formPanel.Add(new DefinitionFeedbackListViewCell { Interactable = false });
        _definitionCell.Place(new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(Layout.DefinitionWidth, DefinitionFeedbackListViewCell.CellHeight), new Vector2(0.5f, 0f));
        var question = _formPanel.Add(ScreenKit.Text("Question", "view.feedback.reason.title".Localize(), Theme.BodySize, Theme.InkSoft, Font.Heavy));
        question.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.QuestionTop), new Vector2(Layout.TextWidth, Layout.QuestionHeight), new Vector2(0.5f, 0f));
        // One toggle per enum value, stored in the order of the values. GetReasonFromToggles turns
        // the array index straight back into a reason, so the enum has to run from 0 without gaps.
        var reasons = Enum.GetValues<FeedbackReason>();
        _toggles = new ReasonToggle[reasons.Length];
        for (var i = 0; i < reasons.Length; i++)
        {
            var toggle = _formPanel.Add(new ReasonToggle("Reason" + i, ReasonText(reasons[i])));
            toggle.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.ReasonsTop + i * (Layout.ReasonHeight + Layout.ReasonSpacing)), new Vector2(Layout.TextWidth, Layout.ReasonHeight), new Vector2(0.5f, 0f));
            toggle.OnValueChanged += OnToggleValueChanged;
            _toggles[i] = toggle;
        }
        // Follows the number of reasons. With five, the rows start at 300, 420, 540, 660 and 780,
        // the comment at 300 + 5 * 120 + 10 = 910 and the buttons at 1070. They end at 1220,
        // within the form height of 1240, which a sixth reason would exceed.
        var commentTop = Layout.ReasonsTop + reasons.Length * (Layout.ReasonHeight + Layout.ReasonSpacing) + Layout.CommentGap;
        _commentField = _formPanel.Add(ScreenKit.CommentField("view.feedback.comment.placeholder", CommentMaxLength, multiline: false));
        _commentField.Place(new Vector2(0.5f, 0f), new Vector2(0, commentTop), new Vector2(Layout.TextWidth, Layout.CommentHeight), new Vector2(0.5f, 0f));
        _commentField.Submitted += OnCommentInputFieldSubmitted;
        _cancelButton = _formPanel.Add(ScreenKit.TextButton("CancelButton", "btn.cancel".Localize(), Theme.ButtonSecondary, Layout.ButtonFontSize));
        _cancelButton.Place(new Vector2(0.5f, 0f), new Vector2(-Layout.ButtonOffset, commentTop + Layout.ButtonsBelowComment), new Vector2(Layout.ButtonWidth, Layout.ButtonHeight), new Vector2(0.5f, 0f));
        _cancelButton.Clicked += () => OnFormButtonClicked(false);
        _submitButton = _formPanel.Add(ScreenKit.TextButton("SubmitButton", "btn.send".Localize(), Theme.ButtonPrimary, Layout.ButtonFontSize));
        _submitButton.Place(new Vector2(0.5f, 0f), new Vector2(Layout.ButtonOffset, commentTop + Layout.ButtonsBelowComment), new Vector2(Layout.ButtonWidth, Layout.ButtonHeight), new Vector2(0.5f, 0f));
        _submitButton.Clicked += () => OnFormButtonClicked(true);

        AddBehaviour(new KeyboardFocus { Back = OnCloseButtonClicked });

        _animations = AddBehaviour(new ClipPlayer());
        // Scale and opacity are set before the tweens are made, so the container grows from 0.9
        // and fades in from nothing whatever state the hide clip left.
        _animations.Add(new AnimationClip(ShowClip, (_, s) =>
        {
            _container.Scale = new Vector2(0.9f, 0.9f);
            _container.Opacity = 0f;
            return s.Append(_container.ScaleTo(1f, 0.3f, Ease.OutBack)).Join(_container.FadeTo(1f, 0.2f));
        }));
        _animations.Add(new AnimationClip(HideClip, (_, s) => s.Append(_container.ScaleTo(0.9f, 0.2f, Ease.InQuad)).Join(_container.FadeTo(0f, 0.2f))));
        _animations.ClipFinished += name =>
        {
            // The show clip is played by the same player, so the name decides: only the end of the
            // hide clip may close the view.
            if (name == HideClip)
                OnHideAnimationFinished();
        };
    }

    public static string ReasonText(FeedbackReason reason) => reason switch
    {
        FeedbackReason.OffensiveContent => "view.feedback.reason.offensive".Localize(),
        FeedbackReason.SyntaxError => "view.feedback.reason.syntax".Localize(),
        FeedbackReason.WrongAnswer => "view.feedback.reason.wrong".Localize(),
        FeedbackReason.UnclearQuestion => "view.feedback.reason.unclear".Localize(),
        _ => "view.feedback.reason.other".Localize(),
    };

    /// <summary>The width of a page: where page 2 waits and page 1 goes.</summary>
    private float PageWidth => _pages.Width > 0 ? _pages.Width : Theme.DesignWidth;

    protected override void OnEnable()
    {
        base.OnEnable();
        // Paired with the removal in OnDisable, so enabling the view again does not make one tap
        // arrive twice.
        _listView.OnCellSelected += OnDefinitionCellDidClick;
    }

    protected override void OnDisable()
    {
        _listView.OnCellSelected -= OnDefinitionCellDidClick;
        base.OnDisable();
    }

    protected override void OnOpen(GameResult result)
    {
        ResetPopup();
        // A result without a level has no words to list, so it takes the same way out as a missing
        // parameter: log an error and close.
        if (result.Level is not { } level)
        {
            OnOpenWithoutParameter(result);
            return;
        }
        _level = level;
        _listView.Setup(level);
        _animations.Play(ShowClip);
    }

    protected override void OnOpenWithoutParameter(object? given)
    {
        ResetPopup();
        Log.Error("[FB] No results provided.");
        Close();
    }

    public override void OpenComplete()
    {
        base.OpenComplete();
        // The coins counter is switched off once the view is open and on again in CloseComplete.
        MainSceneController.RequestCoinsCounterInteractable(false, false);
    }

    public void ResetPopup()
    {
        // Comes first, so that a running slide cannot move or hide the pages after they have been
        // put back.
        CancelSliding();
        _animations.Stop();
        _listView.Clear();
        _level = null;
        _selectedWord = null;
        _selectedIndex = -1;
        _shouldResizeForm = false;
        // Brings the layout up to date before PageWidth is read for the resting place of page 2.
        Host?.UpdateLayout();
        _page1.Position = Vector2.Zero;
        _page1.SetActive(true);
        _page2.Position = new Vector2(PageWidth, 0);
        _page2.SetActive(false);
        ClearToggles();
        _commentField.Text = string.Empty;
    }

    public void OnCloseButtonClicked() => CloseAnimated(null);

    /// <summary>A word of the list was tapped (its cell, a button, gave the tap's haptic).</summary>
    public void OnDefinitionCellDidClick(int index)
    {
        // Ignores a tap when no level is set or the index lies outside its words, so the lookup
        // below cannot fail.
        if (_level is not { } level || index < 0 || index >= level.Words.Length)
            return;
        _selectedIndex = index;
        SetupForm(level.Words[index]);
        SlideToPage2();
    }

    public void SetupForm(Word word)
    {
        // Each word starts with a blank form: the reason and comment of the previous one are
        // cleared, which also disables the send button until a reason is picked.
        _selectedWord = word;
        _page2.SetActive(true);
        ClearToggles();
        _commentField.Text = string.Empty;
        _definitionCell.Setup(word.Definition, word.Text);
    }

    public void SlideToPage2()
    {
        CancelSliding();
        // Read once, so both pages travel the same distance even if the width changes during the
        // slide.
        var w = PageWidth;
        _slidingTween = Tween.Sequence(this);
        _slidingTween.AppendCallback(() =>
        {
            _page2.SetActive(true);
            _shouldResizeForm = true;
        });
        _slidingTween.Append(_page1.MoveTo(new Vector2(-w, 0), SlideSeconds, Ease.Linear));
        _slidingTween.Join(_page2.MoveTo(Vector2.Zero, SlideSeconds, Ease.Linear));
        // The two moves are linear and the curve is set on the sequence, so the pages share one
        // easing and stay side by side, overshoot included.
        _slidingTween.SetEase(Ease.InOutBack);
        // Page 1 is hidden only after it has left the view; SlideToPage1 shows it again before
        // moving it.
        _slidingTween.AppendCallback(() => _page1.SetActive(false));
    }

    public void SlideToPage1()
    {
        CancelSliding();
        var w = PageWidth;
        _slidingTween = Tween.Sequence(this);
        _slidingTween.AppendCallback(() => _page1.SetActive(true));
        _slidingTween.Append(_page1.MoveTo(Vector2.Zero, SlideSeconds, Ease.Linear));
        _slidingTween.Join(_page2.MoveTo(new Vector2(w, 0), SlideSeconds, Ease.Linear));
        _slidingTween.SetEase(Ease.InOutBack);
        _slidingTween.AppendCallback(() =>
        {
            // Cleared at the end rather than the start, so the form keeps following the keyboard
            // while it slides out.
            _shouldResizeForm = false;
            _page2.SetActive(false);
        });
    }

    public void CancelSliding()
    {
        _slidingTween?.Kill();
        _slidingTween = null;
    }

    /// <summary>
    /// The value is ignored because one toggle going off says nothing about the others; the refresh
    /// looks at the whole set.
    /// </summary>
    public void OnToggleValueChanged(bool value) => RefreshSubmitButton();

    public void RefreshSubmitButton()
    {
        var any = _toggles.Any(t => t.IsOn);
        // This flag is also the guard in OnCommentInputFieldSubmitted, so the keyboard cannot send
        // a report that the button would refuse.
        _submitButton.Interactable = any;
        _submitButton.Opacity = any ? 1f : 0.5f;
    }

    public FeedbackReason? GetReasonFromToggles()
    {
        // The first toggle that is on wins; null means that no reason is chosen.
        for (var i = 0; i < _toggles.Length; i++)
        {
            if (_toggles[i].IsOn && Enum.IsDefined((FeedbackReason)i))
                return (FeedbackReason)i;
        }
        return null;
    }

    public void ClearToggles()
    {
        foreach (var toggle in _toggles)
            toggle.IsOn = false;
        // Called explicitly, so the button is right whether or not setting IsOn raised a change
        // event.
        RefreshSubmitButton();
    }

    /// <summary>Send (true) or cancel (false); the button gave the tap's haptic.</summary>
    public void OnFormButtonClicked(bool submit)
    {
        var reason = GetReasonFromToggles();
        // Needs the send button, a selected word and a reason. If one is missing nothing is
        // posted, yet the form still slides back, which is also how cancel works.
        if (submit && _selectedWord is { } word && reason is { } r)
        {
            API.Instance.PostFeedbacks_Words(Player.UserID, new WordFeedback(word, r, _commentField.Text), null, null);
            // The check appears right after the call; no result of the request is read here.
            _listView.MarkReported(_selectedIndex);
        }
        // Takes the focus from the comment field before the form leaves, so typing does not go on
        // in a hidden page.
        _commentField.Blur();
        SlideToPage1();
    }

    public void OnCommentInputFieldSubmitted(string value)
    {
        // With no reason chosen, submitting from the keyboard does nothing and the form stays
        // open. The passed text is not used, as OnFormButtonClicked reads the field itself.
        if (!_submitButton.Interactable)
            return;
        // A button gives its own haptic, but this path involves none, so it is triggered here.
        HapticManager.Instance?.HapticSelection();
        OnFormButtonClicked(true);
    }

    /// <summary>
    /// Where the form sits for a keyboard of <paramref name="keyboardPixels"/> on a screen of
    /// <paramref name="screenPixels"/>: at rest (−30) while the keyboard leaves it free, else raised by
    /// at most half its height.
    /// </summary>
    public static float FormAnchoredYFor(float keyboardPixels, float screenPixels, float viewHeight, float formHeight)
    {
        // Converts the keyboard from screen pixels to design units, the unit of the two heights. A
        // screen height of 0 counts as no keyboard and avoids a division by zero.
        var k = screenPixels > 0f ? keyboardPixels * Theme.DesignHeight / screenPixels : 0f;
        // The part of the form the keyboard would cover, less 30. With a view of 2000 and a form
        // of 1240, 760 is free: a keyboard of 700 gives -90 and the form rests, one of 900 gives
        // 110.
        var y = k - (viewHeight - formHeight) - 30f;
        // Continuing the example, 110 returns 80, which is 110 above the rest of -30. A keyboard
        // of 1500 gives 710, capped at 620, and returns 590. At y = 0 both branches yield -30, so
        // the form does not jump.
        return y < 0f ? Layout.FormRest : Math.Min(y, formHeight / 2f) - 30f;
    }

    protected override void OnUpdate(Time time)
    {
        base.OnUpdate(time);
        if (!_shouldResizeForm)
            return;
        FormAnchoredY = FormAnchoredYFor(MobileKeyboard.GetHeight(true), MobileKeyboard.ScreenHeight(), Height, _formPanel.Height);
        // Anchored y grows upwards; the layout's y grows downwards.
        _formPanel.Position = new Vector2(_formPanel.Position.X, -(FormAnchoredY - Layout.FormRest));
    }

    public void CloseAnimated(Action? onComplete)
    {
        // Stored before the clip starts, since closing may follow at once. A later call replaces
        // the callback, and the close button passes null.
        _onCloseCompleted = onComplete;
        // If the clip does not start, no finished event will come, so the closing step is taken
        // directly.
        if (!_animations.Play(HideClip))
            OnHideAnimationFinished();
    }

    public void OnHideAnimationFinished() => Close();

    public override void Close()
    {
        // Stops slides and clips and empties the list before the base class closes the view.
        // Calling Close directly skips the hide animation.
        ResetPopup();
        base.Close();
    }

    public override void CloseComplete()
    {
        base.CloseComplete();
        MainSceneController.RequestCoinsCounterInteractable(true, true);
        // Copied and cleared before the call, so the callback runs once, and one that closes this
        // view again can store a new callback without losing it.
        var action = _onCloseCompleted;
        _onCloseCompleted = null;
        action?.Invoke();
    }
}
