/*
 * Builds the hub screen once in Initialize, then fills it from the player's state in RefreshUI.
 * Open resets what the last animations left behind, refreshes, plays the opening clip and then
 * offers an owed gift or, failing that, the daily reward. While the view is enabled, a locale
 * change or a fetched remote config runs RefreshUI again. Settings, store and leaderboard open on
 * top of home, while play, chapter map and calendar first play the closing clip and open their
 * view from its callback. Initialize must run before Open or RefreshUI, since both use the nodes
 * it creates.
 */
using System.Numerics;
using Quillory.Ads;
using Quillory.App;
using Quillory.Core;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.GameScreen;
using Quillory.Locales;
using Quillory.Content;
using Quillory.Players;
using Quillory.Screens.Store;
using Quillory.Screens.Rewards;

namespace Quillory.Screens;

/// <summary>The hub: play the current level, open the chapter map, the daily challenges, the leaderboard and the settings.</summary>
public sealed class HomeView : BaseView
{
    /// <summary>Internal: the start-up scene puts its logo where home has it, so the logo stays put between them.</summary>
    internal static class Layout
    {
        public const float LogoTop = 330;
        public const float LogoFontSize = 190;
        public static readonly Vector2 LogoSize = new(900, 260);
        public const float ChapterTop = 610;
        public const float ChapterWidth = 800;
        public const float ChapterHeight = 90;
        public const float SubchapterBarTop = 740;
        public const float SubchapterBarWidth = 800;
        public const float SubchapterBarExtraHeight = 20;
        /// <summary>The points pill is level with the coin counter of the top bar, and shaped like it.</summary>
        public const float PointsTop = GameScenes.Layout.CounterTop;
        public const float PointsWidth = 300;
        /// <summary>
        /// Negative because y grows downward and the button block is anchored by its lower edge:
        /// that edge sits 260 above the bottom of the view.
        /// </summary>
        public const float ButtonsBottom = -260;
        public const float ButtonsWidth = 1000;
        public const float ButtonsHeight = 760;
        /// <summary>How far below their place the buttons start when the screen opens.</summary>
        public const float ButtonsRiseDistance = 120;
        public const float GameButtonFontSize = 76;
        public const float GameButtonWidth = 760;
        public const float GameButtonHeight = 210;
        /// <summary>
        /// Offsets inside the button block run down from its top: the play button covers 0 to 210,
        /// the chapter map button 250 to 410 and the round buttons 480 to 650, within the block's
        /// height of 760.
        /// </summary>
        public const float ProgressionButtonTop = 250;
        public const float ProgressionButtonWidth = 640;
        public const float ProgressionButtonHeight = 160;
        public const float RoundButtonsTop = 480;
        /// <summary>
        /// Four round buttons take 4 * 170 + 3 * 60 = 860 of the 1000 wide row; a fifth of this
        /// size would need 1090 and not fit.
        /// </summary>
        public const float RoundButtonSize = 170;
        public const float RoundButtonGap = 60;
    }

    public HomeView()
        : base(ViewIds.Home)
    {
        m_fadingTime = 0.2f;
    }

    /// <summary>
    /// These nodes are null until Initialize has run, despite their non-nullable types.
    /// </summary>
    internal Button _gameButton { get; private set; } = null!;
    internal Button _progressionButton { get; private set; } = null!;
    internal Button _dailyChallengesButton { get; private set; } = null!;
    internal Node _dailyNewChip { get; private set; } = null!;
    internal Button _leaderboardButton { get; private set; } = null!;
    internal Button _settingsButton { get; private set; } = null!;
    internal Button _storeButton { get; private set; } = null!;
    /// <summary>
    /// Cached by RefreshUI, so it is as old as the last refresh; the play button chooses between
    /// the next level and the end screen by it.
    /// </summary>
    internal bool _classicGameFinished { get; private set; }

    private Node _logo = null!;
    private Node _buttons = null!;
    private ShadowLabel _chapterLabel = null!;
    private LevelProgressBar _subchapterBar = null!;
    private Label _pointsLabel = null!;

    public override void Initialize()
    {
        base.Initialize();
        _logo = Add(new ShadowLabel("Logo", "Quillory", Layout.LogoFontSize));
        _logo.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.LogoTop), Layout.LogoSize, new Vector2(0.5f, 0f));
        // Left empty here because the text holds a chapter number, which RefreshUI formats once
        // the player's rank is known.
        _chapterLabel = Add(new ShadowLabel("Chapter", string.Empty, Theme.HeadingSize, Font.Heavy));
        _chapterLabel.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.ChapterTop), new Vector2(Layout.ChapterWidth, Layout.ChapterHeight), new Vector2(0.5f, 0f));
        _subchapterBar = Add(new LevelProgressBar());
        _subchapterBar.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.SubchapterBarTop), new Vector2(Layout.SubchapterBarWidth, Theme.ProgressBarHeight + Layout.SubchapterBarExtraHeight), new Vector2(0.5f, 0f));

        var points = Add(ScreenKit.Skin(new Image("Points"), Theme.Pill));
        points.Place(Vector2.Zero, new Vector2(Theme.ScreenMargin, Layout.PointsTop), new Vector2(Layout.PointsWidth, CurrencyCounter.Layout.Height), Vector2.Zero);
        var star = points.Add(new Image("Star", ScreenKit.Icon("star")) { PreserveAspect = true, HitTestable = false });
        star.Place(new Vector2(0f, 0.5f), new Vector2(CurrencyCounter.Layout.IconLeft, 0), new Vector2(CurrencyCounter.Layout.IconSize, CurrencyCounter.Layout.IconSize), new Vector2(0f, 0.5f));
        _pointsLabel = points.Add(ScreenKit.Text("Amount", "0", CurrencyCounter.Layout.FontSize, Theme.TextOnDark, Font.Heavy));
        _pointsLabel.Stretch(CurrencyCounter.Layout.TextLeft, CurrencyCounter.Layout.TextTop, CurrencyCounter.Layout.TextRight, CurrencyCounter.Layout.TextBottom);

        _buttons = Add(new Node("Buttons"));
        _buttons.Place(new Vector2(0.5f, 1f), new Vector2(0, Layout.ButtonsBottom), new Vector2(Layout.ButtonsWidth, Layout.ButtonsHeight), new Vector2(0.5f, 1f));
        // The caption holds the reached level, so it has no fixed text; RefreshUI writes it, also
        // after a locale change.
        _gameButton = _buttons.Add(ScreenKit.TextButton("GameButton", "", Theme.ButtonPrimary, Layout.GameButtonFontSize));
        _gameButton.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(Layout.GameButtonWidth, Layout.GameButtonHeight), new Vector2(0.5f, 0f));
        _gameButton.Clicked += OnGameButtonClicked;
        // The play button breathes instead of growing under the pointer.
        if (_gameButton.GetBehaviour<HoverFeedback>() is { } hover)
            hover.Destroy();
        _gameButton.AddBehaviour(new UIBouncingScale());

        _progressionButton = _buttons.Add(ScreenKit.TextButton("ProgressionButton", "view.home.progression".Localize(), Theme.ButtonSecondary).Localized("view.home.progression"));
        _progressionButton.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.ProgressionButtonTop), new Vector2(Layout.ProgressionButtonWidth, Layout.ProgressionButtonHeight), new Vector2(0.5f, 0f));
        _progressionButton.Clicked += OnProgressionButtonClicked;

        var row = _buttons.Add(new StackLayout("Row", StackDirection.Horizontal) { Spacing = Layout.RoundButtonGap, MainAlign = StackAlign.Center });
        row.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.RoundButtonsTop), new Vector2(Layout.ButtonsWidth, Layout.RoundButtonSize), new Vector2(0.5f, 0f));
        _dailyChallengesButton = row.Add(ScreenKit.RoundButton("DailyButton", "calendar", Layout.RoundButtonSize));
        _dailyChallengesButton.Clicked += OnDailyChallengeButtonClicked;
        // A child of the daily button, so it moves and hides with that button.
        _dailyNewChip = _dailyChallengesButton.Add(ScreenKit.NewChip());
        _dailyNewChip.Place(new Vector2(1f, 0f), ScreenKit.NewChipOnRoundButton, ScreenKit.NewChipSize, new Vector2(1f, 0f));
        _leaderboardButton = row.Add(ScreenKit.RoundButton("LeaderboardButton", "trophy", Layout.RoundButtonSize));
        _leaderboardButton.Clicked += OnLeaderboardButtonClicked;
        _storeButton = row.Add(ScreenKit.RoundButton("StoreButton", "cart", Layout.RoundButtonSize));
        _storeButton.Clicked += OnStoreButtonClicked;
        _settingsButton = row.Add(ScreenKit.RoundButton("SettingsButton", "gear", Layout.RoundButtonSize));
        _settingsButton.Clicked += OnSettingsButtonClicked;

        // At t = 0 the button block is at -260 + 120 = -140, and at t = 1 it is in its place at
        // -260. OutBack runs a little past its end value before it settles, so the block briefly
        // rises too high on purpose of the spring. Join scales the logo during that same 0.35
        // seconds instead of after it.
        _animations!.Add(new AnimationClip(_openAnimation, (node, s) => s
            .Append(Tween.Float(0f, 1f, 0.35f, t => _buttons.Position = new Vector2(0, Layout.ButtonsBottom + (1 - t) * Layout.ButtonsRiseDistance)).SetEase(Ease.OutBack))
            .Join(_logo.ScaleTo(1f, 0.35f, Ease.OutBack))));
        // Ends with the buttons at opacity 0 and does not restore them; Open does that.
        _animations.Add(new AnimationClip(_closeAnimation, (node, s) => s
            .Append(_buttons.FadeTo(0f, 0.15f))));
    }

    public override void Open(object? parameters)
    {
        base.Open(parameters);
        // The closing clip leaves the block at opacity 0 and the opening clip animates no opacity,
        // so without this line the buttons would stay invisible when home opens again.
        _buttons.Opacity = 1f;
        // The opening clip names just the logo's end scale of 1, so the smaller start must be set
        // here; a logo already at 1 would show no growth.
        _logo.Scale = new Vector2(0.85f, 0.85f);
        // Comes before the animation so that the screen appears with current values instead of
        // those of the last visit.
        RefreshUI();
        // The callback opens at most one view. An owed gift wins, and the daily reward event is
        // then not even asked for; with several gifts owed, the first one is taken and the others
        // wait for a later opening.
        OpenAnimated(() =>
        {
            // A gift still owed (the game stopped before it was taken) comes first.
            if (UIManager.Has(ViewIds.Gift) && GiftLedger.Owed().FirstOrDefault() is { } owed)
                UIManager.Instance?.OpenViewAdditive(ViewIds.Gift, owed.Gift);
            else if (UIManager.Has(ViewIds.DailyReward) && Timeline.MustTriggerEvent(Event.DailyReward))
                UIManager.Instance?.OpenViewAdditive(ViewIds.DailyReward);
        });
    }

    /// <summary>Raised each time the home screen has finished opening and takes taps.</summary>
    public static event Action? OnInteractive;

    /// <summary>Back to the state of a new process (<see cref="App.StaticState"/>).</summary>
    internal static void Reset() => OnInteractive = null;

    /// <summary>
    /// Listeners run before the rewarded ad is requested, so an exception thrown by one of them
    /// would skip the request.
    /// </summary>
    public override void OpenComplete()
    {
        base.OpenComplete();
        OnInteractive?.Invoke();
        AdsHelper.RequestRewardedAd(AdsHelper.ADS_REWARDED_AD_PID, autocache: true);
    }

    /// <summary>
    /// Both events belong to types that outlive the view, so each handler added here needs its
    /// removal in OnDisable; otherwise a disabled view would go on being refreshed, and enabling it
    /// again would refresh it twice per event.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        LocaleManager.OnSelectedLocaleChanged += OnSelectedLocaleChanged;
        RemoteConfig.OnRemoteConfigFetched += OnRemoteConfigFetched;
    }

    /// <summary>
    /// Undoes OnEnable in reverse order: the handlers come off before the base class does its own
    /// disabling.
    /// </summary>
    protected override void OnDisable()
    {
        LocaleManager.OnSelectedLocaleChanged -= OnSelectedLocaleChanged;
        RemoteConfig.OnRemoteConfigFetched -= OnRemoteConfigFetched;
        base.OnDisable();
    }

    /// <summary>
    /// Reads the state anew on each call and writes it straight into the nodes, so it can be
    /// repeated at will once Initialize has run. Open calls it, as do the locale and remote config
    /// handlers.
    /// </summary>
    public void RefreshUI()
    {
        var locale = LocaleManager.GameLocale;
        _classicGameFinished = Player.HasPlayedAllClassicLevels(locale);
        var reached = Player.GetReachedLevel(locale);
        _gameButton.Text = Texts.Format("level.format", reached);
        _pointsLabel.Text = Player.GetSmartPoints(locale).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var model = Player.ProgressionModel;
        // Keeps the level inside the model's range before asking for its rank. With 100 levels and
        // a reached level of 101 it asks for 100; with an empty model the inner Max makes it ask
        // for 1.
        var rank = model.GetProgressionRank(Math.Min(reached, Math.Max(1, model.LevelCount)));
        // Without a rank there is no chapter to name, so the title and its bar disappear together
        // and keep their old contents unseen.
        _chapterLabel.SetActive(rank is not null);
        _subchapterBar.SetActive(rank is not null);
        if (rank is { } r)
        {
            _chapterLabel.Text = Texts.Format("chapter.format", r.Chapter);
            // The reached level is still to be played, so it does not count: at level 4 of a
            // subchapter, 3 are done. Once the whole game is finished the count is the full
            // length, because Level - 1 would leave the bar one short.
            var done = _classicGameFinished ? model.GetLevelCountForProgressRank(r) : r.Level - 1;
            _subchapterBar.SetLevelProgress(done, model.GetLevelCountForProgressRank(r), false, 0.2f, null);
        }
        // A button shows when its feature is usable and its view is registered; the view check
        // keeps a tap from asking for a view that is not there.
        var daily = Timeline.CanUseFeature(Feature.DailyChallenge) && UIManager.Has(ViewIds.Calendar);
        _dailyChallengesButton.SetActive(daily);
        // Testing daily first skips the search for new challenges when the button is hidden
        // anyway.
        _dailyNewChip.SetActive(daily && DailyChallenges.HasNewChallenges(locale));
        _leaderboardButton.SetActive(Timeline.CanUseFeature(Feature.Leaderboard) && UIManager.Has(ViewIds.Leaderboard));
        _settingsButton.SetActive(UIManager.Has(ViewIds.Settings));
        _storeButton.SetActive(UIManager.Has(ViewIds.Store));
    }

    /// <summary>
    /// Ignores its argument: RefreshUI takes the locale from LocaleManager.GameLocale for the
    /// texts, points and levels alike.
    /// </summary>
    public void OnSelectedLocaleChanged(Locale locale) => RefreshUI();

    public void OnRemoteConfigFetched() => RefreshUI();

    public void OnSettingsButtonClicked()
    {
        UIManager.Instance?.OpenViewAdditive(ViewIds.Settings);
    }

    public void OnStoreButtonClicked()
    {
        UIManager.Instance?.OpenViewAdditive(ViewIds.Store);
    }

    public void OnLeaderboardButtonClicked()
    {
        UIManager.Instance?.OpenViewAdditive(ViewIds.Leaderboard);
    }

    /// <summary>
    /// Opens the map from the closing callback, so the buttons have faded before the next view
    /// replaces home.
    /// </summary>
    public void OnProgressionButtonClicked()
    {
        CloseAnimated(() => UIManager.Instance?.OpenView(ViewIds.Progression));
    }

    public void OnDailyChallengeButtonClicked()
    {
        CloseAnimated(() => UIManager.Instance?.OpenView(ViewIds.Calendar));
    }

    public void OnGameButtonClicked()
    {
        // Copied before the closing animation, so a refresh that happens during it cannot change
        // which screen this tap leads to.
        var finished = _classicGameFinished;
        CloseAnimated(() =>
        {
            // The locale and the level are read here, when the animation has ended, and not at the
            // moment of the tap.
            if (finished)
                UIManager.Instance?.OpenView(ViewIds.EndGame);
            else
                UIManager.Instance?.OpenView(ViewIds.Game, new GameInfo(Gameplay.Thematic, LocaleManager.GameLocale, Player.CurrentReachedLevel, false));
        });
    }
}
