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

    public HomeView()
        : base(ViewIds.Home)
    {
        m_fadingTime = 0.2f;
    }

    internal Button _gameButton { get; private set; } = null!;
    internal Button _progressionButton { get; private set; } = null!;
    internal Button _dailyChallengesButton { get; private set; } = null!;
    internal Node _dailyNewChip { get; private set; } = null!;
    internal Button _leaderboardButton { get; private set; } = null!;
    internal Button _settingsButton { get; private set; } = null!;
    internal Button _storeButton { get; private set; } = null!;
    internal bool _classicGameFinished { get; private set; }

    private Node _logo = null!;
    private Node _buttons = null!;
    private ShadowLabel _chapterLabel = null!;
    private LevelProgressBar _subchapterBar = null!;
    private Label _pointsLabel = null!;

    public override void Initialize()
    {
        base.Initialize();
        _logo = Add(new ShadowLabel("Logo", "Quillory", 190));
        _logo.Place(new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(900, 260), new Vector2(0.5f, 0f));
        _chapterLabel = Add(new ShadowLabel("Chapter", string.Empty, Theme.HeadingSize, Font.Heavy));
        _chapterLabel.Place(new Vector2(0.5f, 0f), new Vector2(0, 610), new Vector2(800, 90), new Vector2(0.5f, 0f));
        _subchapterBar = Add(new LevelProgressBar());
        _subchapterBar.Place(new Vector2(0.5f, 0f), new Vector2(0, 740), new Vector2(800, Theme.ProgressBarHeight + 20), new Vector2(0.5f, 0f));

        var points = Add(ScreenKit.Skin(new Image("Points"), Theme.Pill));
        points.Place(Vector2.Zero, new Vector2(Theme.ScreenMargin, 40), new Vector2(300, 110), Vector2.Zero);
        var star = points.Add(new Image("Star", ScreenKit.Icon("star")) { PreserveAspect = true, HitTestable = false });
        star.Place(new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(86, 86), new Vector2(0f, 0.5f));
        _pointsLabel = points.Add(ScreenKit.Text("Amount", "0", 54, Theme.TextOnDark, Font.Heavy));
        _pointsLabel.Stretch(110, 8, 24, 12);

        _buttons = Add(new Node("Buttons"));
        _buttons.Place(new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(1000, 760), new Vector2(0.5f, 1f));
        _gameButton = _buttons.Add(ScreenKit.TextButton("GameButton", "", Theme.ButtonPrimary, 76));
        _gameButton.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(760, 210), new Vector2(0.5f, 0f));
        _gameButton.Clicked += OnGameButtonClicked;
        // The play button breathes instead of growing under the pointer.
        if (_gameButton.GetBehaviour<HoverFeedback>() is { } hover)
            hover.Destroy();
        _gameButton.AddBehaviour(new UIBouncingScale());

        _progressionButton = _buttons.Add(ScreenKit.TextButton("ProgressionButton", "view.home.progression".Localize(), Theme.ButtonSecondary).Localized("view.home.progression"));
        _progressionButton.Place(new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(640, 160), new Vector2(0.5f, 0f));
        _progressionButton.Clicked += OnProgressionButtonClicked;

        var row = _buttons.Add(new StackLayout("Row", StackDirection.Horizontal) { Spacing = 60, MainAlign = StackAlign.Center });
        row.Place(new Vector2(0.5f, 0f), new Vector2(0, 480), new Vector2(1000, 170), new Vector2(0.5f, 0f));
        _dailyChallengesButton = row.Add(ScreenKit.RoundButton("DailyButton", "calendar", 170));
        _dailyChallengesButton.Clicked += OnDailyChallengeButtonClicked;
        _dailyNewChip = _dailyChallengesButton.Add(ScreenKit.NewChip());
        _dailyNewChip.Place(new Vector2(1f, 0f), new Vector2(30, -14), new Vector2(120, 52), new Vector2(1f, 0f));
        _leaderboardButton = row.Add(ScreenKit.RoundButton("LeaderboardButton", "trophy", 170));
        _leaderboardButton.Clicked += OnLeaderboardButtonClicked;
        _storeButton = row.Add(ScreenKit.RoundButton("StoreButton", "cart", 170));
        _storeButton.Clicked += OnStoreButtonClicked;
        _settingsButton = row.Add(ScreenKit.RoundButton("SettingsButton", "gear", 170));
        _settingsButton.Clicked += OnSettingsButtonClicked;

        _animations!.Add(new AnimationClip(_openAnimation, (node, s) => s
            .Append(Tween.Float(0f, 1f, 0.35f, t => _buttons.Position = new Vector2(0, -260 + (1 - t) * 120)).SetEase(Ease.OutBack))
            .Join(_logo.ScaleTo(1f, 0.35f, Ease.OutBack))));
        _animations.Add(new AnimationClip(_closeAnimation, (node, s) => s
            .Append(_buttons.FadeTo(0f, 0.15f))));
    }

    public override void Open(object? parameters)
    {
        base.Open(parameters);
        _buttons.Opacity = 1f;
        _logo.Scale = new Vector2(0.85f, 0.85f);
        RefreshUI();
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

    public override void OpenComplete()
    {
        base.OpenComplete();
        OnInteractive?.Invoke();
        AdsHelper.RequestRewardedAd(AdsHelper.ADS_REWARDED_AD_PID, autocache: true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        LocaleManager.OnSelectedLocaleChanged += OnSelectedLocaleChanged;
        RemoteConfig.OnRemoteConfigFetched += OnRemoteConfigFetched;
    }

    protected override void OnDisable()
    {
        LocaleManager.OnSelectedLocaleChanged -= OnSelectedLocaleChanged;
        RemoteConfig.OnRemoteConfigFetched -= OnRemoteConfigFetched;
        base.OnDisable();
    }

    public void RefreshUI()
    {
        var locale = LocaleManager.GameLocale;
        _classicGameFinished = Player.HasPlayedAllClassicLevels(locale);
        var reached = Player.GetReachedLevel(locale);
        _gameButton.Text = Texts.Format("level.format", reached);
        _pointsLabel.Text = Player.GetSmartPoints(locale).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var model = Player.ProgressionModel;
        var rank = model.GetProgressionRank(Math.Min(reached, Math.Max(1, model.LevelCount)));
        _chapterLabel.SetActive(rank is not null);
        _subchapterBar.SetActive(rank is not null);
        if (rank is { } r)
        {
            _chapterLabel.Text = Texts.Format("chapter.format", r.Chapter);
            var done = _classicGameFinished ? model.GetLevelCountForProgressRank(r) : r.Level - 1;
            _subchapterBar.SetLevelProgress(done, model.GetLevelCountForProgressRank(r), false, 0.2f, null);
        }
        var daily = Timeline.CanUseFeature(Feature.DailyChallenge) && UIManager.Has(ViewIds.Calendar);
        _dailyChallengesButton.SetActive(daily);
        _dailyNewChip.SetActive(daily && DailyChallenges.HasNewChallenges(locale));
        _leaderboardButton.SetActive(Timeline.CanUseFeature(Feature.Leaderboard) && UIManager.Has(ViewIds.Leaderboard));
        _settingsButton.SetActive(UIManager.Has(ViewIds.Settings));
        _storeButton.SetActive(UIManager.Has(ViewIds.Store));
    }

    /// <summary>A button leads only to a screen this build has.</summary>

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
        var finished = _classicGameFinished;
        CloseAnimated(() =>
        {
            if (finished)
                UIManager.Instance?.OpenView(ViewIds.EndGame);
            else
                UIManager.Instance?.OpenView(ViewIds.Game, new GameInfo(Gameplay.Thematic, LocaleManager.GameLocale, Player.CurrentReachedLevel, false));
        });
    }
}
