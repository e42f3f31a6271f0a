/*
 * Runs the daily challenge screen: it shows a month, starts the challenge of a tapped day and
 * presents the result of a solved one. Initialize builds the nodes and clips, then each opening
 * fills the month through RefreshCalendar and plays a clip. In the game-over clip a hook starts
 * the star animation and pays the monthly reward. A tapped day goes through LoadLevel and perhaps
 * a rewarded ad to PlayChallenge. Leaving plays the hide clip, whose end calls Close, and
 * CloseComplete then runs the stored follow-up action, such as opening the next view.
 */
using System.Globalization;
using System.Numerics;
using Quillory.Ads;
using Quillory.App;
using Quillory.Content;
using Quillory.Core;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Screens.Popups;
using Quillory.Services;

namespace Quillory.Screens.Calendar;

/// <summary>
/// The daily challenges: one month of day cells with their stars, the month's navigation and its reward
/// track. Opened from home it shows this month; opened after a solved challenge (with its result) it
/// lights that day's star, moves the track on and pays a monthly reward the solve just reached.
/// </summary>
public sealed class CalendarView : UIView<GameResult>
{
    public const string ShowClip = "Calendar_Show_ANIM";
    public const string GameOverClip = "Calendar_GameOver_ANIM";
    public const string HideClip = "Calendar_Hide_ANIM";
    public const string RewardedPlacement = AdsHelper.ADS_REWARDED_AD_PNAME_CALENDAR;
    public const float BarSeconds = 0.2f;
    public const float AfterRewardedAdSeconds = 0.5f;

    /// <summary>
    /// Y values count downwards from the top of the parent. RatingBottom is negative because its
    /// panel hangs on the bottom edge and is lifted by 80.
    /// </summary>
    private static class Layout
    {
        public const float Margin = Theme.ScreenMargin;
        public const float TopButtonsY = 40;
        public const float TitleY = 200;
        public const float TitleWidth = 640;
        public const float NavButtonSize = 130;
        public const float PanelY = 420;
        public const float PanelWidth = 984;
        public const float PanelPadding = 30;
        public const float TrackGap = 40;
        public const float TrackHeight = 330;
        public const float TrackBarY = 220;
        public const float TrackBarWidth = 800;
        public const float RatingBottom = -80;
        public const float BackButtonSize = 130;
        public const float MonthHeight = 120;
        /// <summary>The year stands under the month's name.</summary>
        public const float YearBelowTitle = 112;
        public const float YearHeight = 60;
        /// <summary>The navigation buttons stand a little inside the margin and below the title's top.</summary>
        public const float NavButtonInset = 20;
        /// <summary>Extra room under the day cells, for the last row's stars.</summary>
        public const float PanelExtraBottom = 10;
        public const float TrackTitleTop = 24;
        public const float TrackTitleWidth = 800;
        public const float TrackTitleHeight = 60;
        public const float RatingWidth = 760;
        public const float RatingHeight = 200;
    }

    public CalendarView()
        : base(ViewIds.Calendar)
    {
        m_fadingTime = 0.2f;
    }

    /// <summary>
    /// The nodes below are null until Initialize has run, so no refresh or display method may be
    /// called before it.
    /// </summary>
    internal Node _loader = null!;
    internal Spinner _loaderSpinner = null!;
    internal ClipPlayer _animations = null!;
    internal ShadowLabel _dateLabel = null!;
    internal ShadowLabel _yearLabel = null!;
    internal RewardItem _rewardItem_1 = null!;
    internal RewardItem _rewardItem_2 = null!;
    internal RewardItem _rewardItem_3 = null!;
    internal RewardItem _rewardItem_4 = null!;
    internal Label _rewardItemLabel_4 = null!;
    internal LevelRatingPanel _ratingPanel = null!;
    internal ProgressBar _rewardProgressBar = null!;
    internal Image _nextImage = null!;
    internal Image _previousImage = null!;
    internal Button _nextButton = null!;
    internal Button _previousButton = null!;
    internal Button _backButton = null!;
    internal Color _navSpriteON = Color.White;
    internal Color _navSpriteOFF = Color.White.WithAlpha(0.35f);
    internal DayCollectionView _daysCollectionView = null!;
    /// <summary>
    /// The solved game being presented. It is null when opened from home and after Close, and star
    /// animation and feedback do nothing without it.
    /// </summary>
    internal GameResult? _results;
    /// <summary>
    /// Its year and month tell which page is shown; the day within it does not matter.
    /// </summary>
    internal DateTime _currentDate;
    /// <summary>
    /// Set when the ad grants its reward and read when the ad closes, as these are two separate
    /// events.
    /// </summary>
    internal bool _hasBeenRewarded;
    /// <summary>
    /// The challenge waiting behind a rewarded ad. While it is set, further day taps are ignored;
    /// while it is null, ad events are taken as not meant for this view.
    /// </summary>
    internal GameInfo? _rewardedChallengeGameInfo;
    /// <summary>
    /// Follow-up of CloseAnimated, run once by CloseComplete.
    /// </summary>
    private Action? _onCloseCompleted;
    private Node _content = null!;
    private Node _panel = null!;
    private Node _track = null!;
    private Node _trackBar = null!;

    /// <summary>How a day's level is fetched (the level provider; tests put their own).</summary>
    internal Action<GameInfo, Action<Level?, LevelProvider.Error?>> LoadLevel { get; set; } =
        (info, done) => LevelProvider.Instance.GetLevel(info, false, done);

    /// <summary>The monthly reward paid by the last game-over presentation, if any (for the layout and tests).</summary>
    public (Reward Reward, RewardItem Item)? LastReward { get; private set; }

    private static Locale GameLocale => LocaleManager.GameLocale;

    /// <summary>
    /// Builds the node tree with empty labels and without day cells; RefreshCalendar fills in what
    /// depends on the month.
    /// </summary>
    public override void Initialize()
    {
        base.Initialize();
        _content = Add(new Node("Content"));
        _content.Stretch();

        _backButton = _content.Add(ScreenKit.RoundButton("BackButton", "home", Layout.BackButtonSize));
        _backButton.Place(Vector2.Zero, new Vector2(Layout.Margin, Layout.TopButtonsY), new Vector2(Layout.BackButtonSize, Layout.BackButtonSize), Vector2.Zero);
        _backButton.Clicked += OnBackButtonClicked;

        _dateLabel = _content.Add(new ShadowLabel("Month", string.Empty, Theme.TitleSize));
        _dateLabel.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.TitleY), new Vector2(Layout.TitleWidth, Layout.MonthHeight), new Vector2(0.5f, 0f));
        _yearLabel = _content.Add(new ShadowLabel("Year", string.Empty, Theme.TitleSize / 2f));
        _yearLabel.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.TitleY + Layout.YearBelowTitle), new Vector2(Layout.TitleWidth, Layout.YearHeight), new Vector2(0.5f, 0f));
        _previousButton = _content.Add(ScreenKit.RoundButton("PreviousButton", "glyph_back", Layout.NavButtonSize));
        _previousButton.Place(new Vector2(0f, 0f), new Vector2(Layout.Margin + Layout.NavButtonInset, Layout.TitleY + Layout.NavButtonInset), new Vector2(Layout.NavButtonSize, Layout.NavButtonSize), Vector2.Zero);
        _previousButton.Clicked += () => OnNavButtonClicked(true);
        // The round button must hold an Image child named "Icon", because RefreshNavButtons
        // colours it without a null check.
        _previousImage = (Image)_previousButton.Find("Icon")!;
        _nextButton = _content.Add(ScreenKit.RoundButton("NextButton", "glyph_back", Layout.NavButtonSize));
        _nextButton.Place(new Vector2(1f, 0f), new Vector2(-Layout.Margin - Layout.NavButtonInset, Layout.TitleY + Layout.NavButtonInset), new Vector2(Layout.NavButtonSize, Layout.NavButtonSize), new Vector2(1f, 0f));
        _nextButton.Clicked += () => OnNavButtonClicked(false);
        _nextImage = (Image)_nextButton.Find("Icon")!;
        // Both buttons use the same glyph, so the next one is mirrored.
        _nextImage.FlipX = true;

        _panel = _content.Add(ScreenKit.Sliced("DaysPanel", Theme.Panel9));
        // Five rows are a starting size; RefreshCalendar sets the height again for the month
        // shown.
        _panel.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.PanelY), new Vector2(Layout.PanelWidth, PanelHeight(5)), new Vector2(0.5f, 0f));
        _daysCollectionView = _panel.Add(new DayCollectionView());
        _daysCollectionView.Stretch(Layout.PanelPadding, Layout.PanelPadding, Layout.PanelPadding, Layout.PanelPadding + Layout.PanelExtraBottom);

        _track = _content.Add(ScreenKit.Sliced("RewardTrack", Theme.Panel9));
        _track.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.PanelY + PanelHeight(5) + Layout.TrackGap), new Vector2(Layout.PanelWidth, Layout.TrackHeight), new Vector2(0.5f, 0f));
        var trackTitle = _track.Add(ScreenKit.Text("Title", "view.calendar.rewards".Localize(), Theme.BodySize, Theme.InkSoft, Font.Heavy));
        trackTitle.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.TrackTitleTop), new Vector2(Layout.TrackTitleWidth, Layout.TrackTitleHeight), new Vector2(0.5f, 0f));
        _trackBar = _track.Add(ScreenKit.Sliced("Bar", Theme.ProgressTrack9));
        _trackBar.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.TrackBarY), new Vector2(Layout.TrackBarWidth, Theme.ProgressBarHeight), new Vector2(0.5f, 0.5f));
        var fill = _trackBar.Add(ScreenKit.Sliced("Fill", Theme.ProgressFill9));
        // The fill spans the bar's height and starts with no width at the left edge, from where
        // ProgressBar can widen it to the right.
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0, 1);
        fill.Pivot = new Vector2(0, 0.5f);
        fill.SizeDelta = Vector2.Zero;
        _rewardProgressBar = _trackBar.AddBehaviour(new ProgressBar { m_innerBar = fill, m_outerBar = _trackBar, _minWidth = 0 });
        _rewardItem_1 = _trackBar.Add(new RewardItem("Reward1"));
        _rewardItem_2 = _trackBar.Add(new RewardItem("Reward2"));
        _rewardItem_3 = _trackBar.Add(new RewardItem("Reward3"));
        _rewardItem_4 = _trackBar.Add(new RewardItem("Reward4"));
        _rewardItemLabel_4 = _rewardItem_4._rewardLabel;

        _ratingPanel = _content.Add(new LevelRatingPanel());
        _ratingPanel.Place(new Vector2(0.5f, 1f), new Vector2(0, Layout.RatingBottom), new Vector2(Layout.RatingWidth, Layout.RatingHeight), new Vector2(0.5f, 1f));
        _ratingPanel.LikeButton.Clicked += () => OnFeedbackButtonClicked(true);
        _ratingPanel.DislikeButton.Clicked += () => OnFeedbackButtonClicked(false);

        _loaderSpinner = Spinner.AddRing(this);
        _loader = _loaderSpinner.Node;
        _loader.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Spinner.RingSize, Spinner.RingSize));

        _animations = AddBehaviour(new ClipPlayer());
        _animations.Add(new AnimationClip(ShowClip, (_, s) => ShowSequence(s)));
        // The rating panel starts invisible and fades in after the show sequence. The hook at 0.65
        // starts the star animation and the payment.
        _animations.Add(new AnimationClip(GameOverClip, (_, s) =>
        {
            _ratingPanel.Opacity = 0f;
            return ShowSequence(s).AppendInterval(0.3f).Append(_ratingPanel.FadeTo(1f, 0.3f));
        }).WithHook(0.65f, nameof(OnGameOverAnimationTriggerStarSequence)));
        _animations.Add(new AnimationClip(HideClip, (_, s) => s.Append(_content.FadeTo(0f, 0.2f))));
        // Clips report hooks by name, so the name given to WithHook and the one compared here must
        // stay the same.
        _animations.HookReached += hook =>
        {
            if (hook == nameof(OnGameOverAnimationTriggerStarSequence))
                OnGameOverAnimationTriggerStarSequence();
        };
        // The hide clip's end is what closes the view; the ends of the other clips need no action.
        _animations.ClipFinished += name =>
        {
            if (name == HideClip)
                OnHideAnimationFinished();
        };
    }

    /// <summary>
    /// Height of the cells, the gaps between them and the padding. Five rows give 5 * 136 + 4 * 12
    /// + 2 * 30 + 10 = 798, and the four rows of a 28-day February give 650.
    /// </summary>
    private static float PanelHeight(int rows) =>
        rows * DayCollectionView.CellSize.Y + (rows - 1) * DayCollectionView.CellSpacing.Y + 2 * Layout.PanelPadding + Layout.PanelExtraBottom;

    /// <summary>
    /// Sets the start values and then animates from them. The hide clip leaves _content at opacity
    /// 0, so without the reset a reopened view would stay invisible. The track's fade runs from
    /// 0.15 to 0.40 seconds and overlaps the panel's 0.3 seconds of scaling.
    /// </summary>
    private Sequence ShowSequence(Sequence s)
    {
        _content.Opacity = 1f;
        _panel.Scale = new Vector2(0.92f, 0.92f);
        _track.Opacity = 0f;
        return s.Append(_panel.ScaleTo(1f, 0.3f, Ease.OutBack)).Insert(0.15f, _track.FadeTo(1f, 0.25f));
    }

    /// <summary>
    /// Each subscription here has its counterpart in OnDisable. Without that, a view shown twice
    /// would handle one tap or ad event twice.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        _daysCollectionView.OnDayClicked += OnCalendarDayClicked;
        Ads.Ads.Instance.OnRewardedAdUserRewarded += OnRewardedAdUserRewarded;
        Ads.Ads.Instance.OnRewardedAdClosed += OnRewardedAdClosed;
    }

    protected override void OnDisable()
    {
        _daysCollectionView.OnDayClicked -= OnCalendarDayClicked;
        Ads.Ads.Instance.OnRewardedAdUserRewarded -= OnRewardedAdUserRewarded;
        Ads.Ads.Instance.OnRewardedAdClosed -= OnRewardedAdClosed;
        base.OnDisable();
    }

    /// <summary>Opened from the home screen: the month of today.</summary>
    protected override void OnOpenWithoutParameter(object? given)
    {
        LastReward = null;
        _loaderSpinner.Toggle(false);
        DisplayNormalCalendar();
    }

    /// <summary>Opened after a daily game: its day is marked done.</summary>
    protected override void OnOpen(GameResult result)
    {
        LastReward = null;
        _loaderSpinner.Toggle(false);
        // Must be set before the clip plays, since the hook's AnimateStarSequence returns early
        // without a result.
        _results = result;
        DisplayGameOverCalendar(result);
    }

    /// <summary>
    /// The rating panel is hidden here because there is no solved level to rate.
    /// </summary>
    public void DisplayNormalCalendar()
    {
        var date = DailyChallenges.Today;
        RefreshCalendar(date, false);
        _currentDate = date;
        _ratingPanel.SetActive(false);
        _animations.Play(ShowClip);
    }

    /// <summary>
    /// The month comes from the solved level's rank and not from today, as the challenge may belong
    /// to an earlier day. The month is first drawn without the new star, which the clip's hook then
    /// brings in, and the result is posted to the server.
    /// </summary>
    public void DisplayGameOverCalendar(GameResult results)
    {
        var date = DailyChallenges.GetDateFromRank(results.GameInfo.LevelRank);
        RefreshCalendar(date, true);
        _currentDate = date;
        _ratingPanel.SetActive(true);
        _ratingPanel.Clear();
        _animations.Play(GameOverClip);
        API.Instance.PostLevelStatistics(Player.UserID, results, null, null, null);
    }

    /// <summary>
    /// Fills title, navigation, day cells and reward track for the month of the date. With gameOver
    /// set, that date is drawn as unsolved so that its star can be animated in afterwards.
    /// </summary>
    public void RefreshCalendar(DateTime date, bool gameOver)
    {
        var locale = GameLocale;
        var resolved = DailyChallenges.GetResolvedChallenges(locale, date.Year, date.Month);
        var culture = locale.GetCultureInfo();
        var month = culture.DateTimeFormat.GetMonthName(date.Month);
        // Some cultures write month names in lower case, so French "juin" becomes "Juin". The
        // locale's own culture picks the capital, and an empty name is left alone because it has
        // no first letter.
        _dateLabel.Text = month.Length > 0 ? char.ToUpper(month[0], culture) + month[1..] : month;
        _yearLabel.Text = date.Year.ToString(CultureInfo.InvariantCulture);
        RefreshNavButtons(date);
        // Takes the day out of the set before the cells are built from it.
        if (gameOver)
            resolved.Remove(date.Date);
        _daysCollectionView.Setup(date.Year, date.Month, resolved);
        var panelHeight = PanelHeight(DayCollectionView.Rows(DateTime.DaysInMonth(date.Year, date.Month)));
        _panel.SizeDelta = new Vector2(Layout.PanelWidth, panelHeight);
        // The track follows the panel's height: its Y is 420 + 798 + 40 = 1258 with five rows and
        // 1110 with four.
        _track.Position = new Vector2(0, Layout.PanelY + panelHeight + Layout.TrackGap);
        RefreshProgress(date, gameOver);
    }

    /// <summary>
    /// Allows stepping back while the first of the month lies after the start date. If that were 15
    /// March, April could go back to March, but March, whose first day is earlier, could not go
    /// further.
    /// </summary>
    public void RefreshNavButtons(DateTime date)
    {
        var first = new DateTime(date.Year, date.Month, 1);
        // December 9999 is the last month a DateTime can hold, so AddMonths would throw beyond it.
        // Future months are otherwise open to browsing.
        var next = date.Year < 9999 || date.Month < 12;
        _nextButton.Interactable = next;
        _nextImage.Color = next ? _navSpriteON : _navSpriteOFF;
        var previous = first > DailyChallenges.GetStartDate();
        _previousButton.Interactable = previous;
        _previousImage.Color = previous ? _navSpriteON : _navSpriteOFF;
    }

    /// <summary>
    /// The bar's value depends on gameOver, while the reward items take the star count as it is
    /// stored.
    /// </summary>
    public void RefreshProgress(DateTime date, bool gameOver)
    {
        var locale = GameLocale;
        var stars = DailyChallenges.GetResolvedStars(locale, date.Year, date.Month);
        var days = DateTime.DaysInMonth(date.Year, date.Month);
        _rewardItem_1.Setup(GameEconomy.CU_Coins_CalendarReward_T1, GameEconomy.TH_Stars_CalendarReward_T1, stars < GameEconomy.TH_Stars_CalendarReward_T1);
        _rewardItem_2.Setup(GameEconomy.CU_Coins_CalendarReward_T2, GameEconomy.TH_Stars_CalendarReward_T2, stars < GameEconomy.TH_Stars_CalendarReward_T2);
        _rewardItem_3.Setup(GameEconomy.CU_Coins_CalendarReward_T3, GameEconomy.TH_Stars_CalendarReward_T3, stars < GameEconomy.TH_Stars_CalendarReward_T3);
        // The last reward asks for a star on each day of the month, so its threshold varies with
        // the month and null is passed in its place.
        _rewardItem_4.Setup(GameEconomy.CU_Coins_CalendarReward_T4, null, stars < days);
        _rewardItemLabel_4.Text = GameEconomy.CU_Coins_CalendarReward_T4.ToString(CultureInfo.InvariantCulture);
        PlaceItem(_rewardItem_1, GameEconomy.TH_Stars_CalendarReward_T1, days);
        PlaceItem(_rewardItem_2, GameEconomy.TH_Stars_CalendarReward_T2, days);
        PlaceItem(_rewardItem_3, GameEconomy.TH_Stars_CalendarReward_T3, days);
        PlaceItem(_rewardItem_4, days, days);
        _rewardProgressBar.SetProgress(DailyChallenges.GetStarsProgress(locale, date.Year, date.Month, gameOver), true, BarSeconds);
    }

    /// <summary>An item sits on the bar where its threshold falls, its star centred on the bar.</summary>
    private static void PlaceItem(RewardItem item, int threshold, int days)
    {
        // The cast avoids integer division, which would put most items at 0. A threshold of 7 in a
        // 28-day month gives 0.25 of the bar's width, and days over days gives its right end.
        item.AnchorMin = item.AnchorMax = new Vector2(Math.Clamp((float)threshold / days, 0f, 1f), 0.5f);
        item.Pivot = new Vector2(0.5f, 1f);
        // With the pivot at the bottom, the item's lower edge lies 60 below the middle of the bar
        // and the rest rises above it.
        item.Position = new Vector2(0, 60);
    }

    /// <summary>
    /// The monthly reward the solve of <paramref name="date"/> has just reached and the item it flies
    /// from: every step reached and not paid yet (so a step is paid once, also after a stop), none otherwise.
    /// </summary>
    public (Reward Reward, RewardItem Item)? GetReward(Locale locale, DateTime date) =>
        CalendarRewards.Due(locale, date) is { } due ? (due.Reward, Item(due.Step)) : null;

    /// <summary>
    /// Maps the step number from CalendarRewards to its item; a number other than 1 to 3 gives the
    /// fourth.
    /// </summary>
    private RewardItem Item(int step) => step switch
    {
        1 => _rewardItem_1,
        2 => _rewardItem_2,
        3 => _rewardItem_3,
        _ => _rewardItem_4,
    };

    public void OnGameOverAnimationTriggerStarSequence() => AnimateStarSequence();

    /// <summary>
    /// Queues the star animation, then the update of bar and items, and pays the reward that is
    /// due. The payment stands outside the sequence, so it happens at once and does not depend on
    /// the animation reaching its end.
    /// </summary>
    public void AnimateStarSequence()
    {
        if (_results is not { } results)
            return;
        var date = DailyChallenges.GetDateFromRank(results.GameInfo.LevelRank);
        // The locale of the solved game counts here, as stars and rewards are kept per locale.
        var locale = results.GameInfo.Locale;
        var sequence = Tween.Sequence(this);
        // Without a cell for the date in the shown month, the sequence begins directly with the
        // callback.
        if (_daysCollectionView.TryGetCell(date, out var cell))
            sequence.Append(cell.Tween_StarAnimation());
        sequence.AppendCallback(() =>
        {
            // False now counts the new star, which moves the bar on from the value shown at
            // opening.
            _rewardProgressBar.SetProgress(DailyChallenges.GetStarsProgress(locale, date.Year, date.Month, false), true, BarSeconds);
            RefreshProgressItems(locale, date);
        });
        // Pay returns null when no step is due, and then neither LastReward nor the coin animation
        // is touched.
        if (CalendarRewards.Pay(locale, date) is { } paid)
        {
            LastReward = (paid.Reward, Item(paid.Step));
            AnimationBroadcaster.RequestCoinsAnimation(paid.Reward.Value, Item(paid.Step).SourcePos, null, null, null);
        }
    }

    /// <summary>
    /// Updates the items' reached state after the star has landed. Their places on the bar stay, as
    /// the month is the same.
    /// </summary>
    private void RefreshProgressItems(Locale locale, DateTime date)
    {
        var stars = DailyChallenges.GetResolvedStars(locale, date.Year, date.Month);
        _rewardItem_1.Setup(GameEconomy.CU_Coins_CalendarReward_T1, GameEconomy.TH_Stars_CalendarReward_T1, stars < GameEconomy.TH_Stars_CalendarReward_T1);
        _rewardItem_2.Setup(GameEconomy.CU_Coins_CalendarReward_T2, GameEconomy.TH_Stars_CalendarReward_T2, stars < GameEconomy.TH_Stars_CalendarReward_T2);
        _rewardItem_3.Setup(GameEconomy.CU_Coins_CalendarReward_T3, GameEconomy.TH_Stars_CalendarReward_T3, stars < GameEconomy.TH_Stars_CalendarReward_T3);
        _rewardItem_4.Setup(GameEconomy.CU_Coins_CalendarReward_T4, null, stars < DateTime.DaysInMonth(date.Year, date.Month));
    }

    /// <summary>
    /// Checks that the day can be played, fetches its level and then starts it, directly or after a
    /// rewarded ad. The level is fetched first, so no ad is shown for a level that can't be loaded.
    /// </summary>
    public void OnCalendarDayClicked(DateTime date, DayCollectionViewCell cell)
    {
        // An ad for another day is still pending, and a second tap would replace the challenge it
        // pays for.
        if (_rewardedChallengeGameInfo is not null)
            return;
        var locale = GameLocale;
        if (!DailyChallenges.CanPlayChallenge(locale, date))
        {
            HapticManager.Instance?.HapticWarning();
            return;
        }
        HapticManager.Instance?.HapticSelection();
        _loaderSpinner.Toggle(true);
        var info = new GameInfo(Gameplay.DailyChallenge, locale, DailyChallenges.GetRankFromDate(date), false);
        LoadLevel(info, (level, error) =>
        {
            _loaderSpinner.Toggle(false);
            // The answer may come after the player has left, and must not open a game or popup
            // over another view.
            if (!IsOpened || !ActiveInHierarchy)
                return;
            if (level is not null)
            {
                // Today's challenge needs no ad, nor does any day for players without ads.
                if (date.Date == DailyChallenges.Today || StoreCatalog.HasNoADS())
                {
                    PlayChallenge(info);
                    return;
                }
                if (AdsHelper.ShowRewardedAd(AdsHelper.ADS_REWARDED_AD_PID, RewardedPlacement))
                {
                    // The game now waits for the ad's events; OnRewardedAdClosed decides how it
                    // goes on.
                    _rewardedChallengeGameInfo = info;
                    return;
                }
                // No ad could be shown, so the player gets the challenge without one.
                PlayChallenge(info);
                return;
            }
            // The end of the game leads home and a failed request to the error popup. Other errors
            // just end the loading, and the calendar stays as it is.
            if (error == LevelProvider.Error.API_EndOfGame)
                UIManager.Instance?.OpenView(ViewIds.Home);
            else if (error == LevelProvider.Error.API_Failure)
                DisplayErrorPopup();
        });
    }

    /// <summary>
    /// Notes the reward but does not start the game, which has to wait until the ad has closed.
    /// </summary>
    public void OnRewardedAdUserRewarded(AdReward reward)
    {
        if (_rewardedChallengeGameInfo is null)
            return;
        _hasBeenRewarded = true;
        Analytics.LogEvent("rewarded_ad", new Dictionary<string, object>
        {
            ["currency"] = "daily_challenge",
            ["value"] = 1,
            ["origin"] = RewardedPlacement,
        });
    }

    /// <summary>
    /// With a reward the challenge starts after a short delay, and the pending info stays set so
    /// that day taps remain blocked meanwhile. Without one the info is dropped and days can be
    /// tapped again.
    /// </summary>
    public void OnRewardedAdClosed()
    {
        if (_rewardedChallengeGameInfo is null)
            return;
        if (_hasBeenRewarded)
        {
            HapticManager.Instance?.HapticSuccess();
            (Host ?? Engine.Hosting.GameHost.Current)?.Scheduler.Delay(AfterRewardedAdSeconds, () =>
            {
                // The view may have been closed during the delay.
                if (IsOpened)
                    ProcessEndOfRewardedAd();
            });
        }
        else
        {
            HapticManager.Instance?.HapticFailure();
            _rewardedChallengeGameInfo = null;
        }
    }

    public void ProcessEndOfRewardedAd()
    {
        if (_rewardedChallengeGameInfo is not { } info)
            return;
        // Cleared before playing, so a second call finds nothing pending and returns.
        _rewardedChallengeGameInfo = null;
        _hasBeenRewarded = false;
        PlayChallenge(info);
    }

    /// <summary>
    /// The game view opens from the follow-up action, after this view has finished closing.
    /// </summary>
    public void PlayChallenge(GameInfo gInfo) => CloseAnimated(() => UIManager.Instance?.OpenView(ViewIds.Game, gInfo));

    public void DisplayErrorPopup() =>
        UIManager.Instance?.OpenViewAdditive(ViewIds.ActionPopup, new PopupOptions(
            "error_reload_level",
            "fdb.error.title".Localize(),
            "fdb.error.level.loading.message".Localize(),
            "btn.retry".Localize(),
            true,
            true));

    public void OnBackButtonClicked()
    {
        // Blocks taps during a clip; a second tap during the hide clip would otherwise replace the
        // follow-up action.
        if (_animations.IsPlaying)
            return;
        CloseAnimated(() => UIManager.Instance?.OpenView(ViewIds.Home));
    }

    public void OnNavButtonClicked(bool previous)
    {
        if (_animations.IsPlaying || !(previous ? _previousButton : _nextButton).Interactable)
            return;
        // AddMonths shortens the day where needed, so 31 March becomes the last day of February.
        // That does no harm, as the calendar uses year and month.
        _currentDate = _currentDate.AddMonths(previous ? -1 : 1);
        // False shows solved days with their stars, also the one just presented.
        RefreshCalendar(_currentDate, false);
    }

    /// <summary>
    /// Needs a result, since the vote is posted for that result's level.
    /// </summary>
    public void OnFeedbackButtonClicked(bool like)
    {
        if (_animations.IsPlaying || _results is not { } results)
            return;
        API.Instance.PostFeedbacks_Level(Player.UserID, results.GameInfo.Gameplay, results.Level.Id, like, null, null);
        _ratingPanel.DisplayThanks(null);
    }

    public void CloseAnimated(Action? onComplete)
    {
        _onCloseCompleted = onComplete;
        // If the clip can't start, its end would not be reported either, so the view is closed
        // directly.
        if (!_animations.Play(HideClip))
            OnHideAnimationFinished();
    }

    public void OnHideAnimationFinished() => Close();

    /// <summary>
    /// Drops the state of this opening, so a late ad event finds no pending challenge.
    /// _onCloseCompleted is kept, because CloseComplete still needs it.
    /// </summary>
    public override void Close()
    {
        base.Close();
        _animations.Stop();
        _ratingPanel.Clear();
        _results = null;
        _hasBeenRewarded = false;
        _rewardedChallengeGameInfo = null;
    }

    public override void CloseComplete()
    {
        base.CloseComplete();
        // Copied and cleared before the call, so the action runs once and may itself store a new
        // one by closing a view again.
        var action = _onCloseCompleted;
        _onCloseCompleted = null;
        action?.Invoke();
    }
}
