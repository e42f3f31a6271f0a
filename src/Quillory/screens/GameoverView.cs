/*
 * Plays the end-of-level sequence for one GameResult, kept in _results. OnOpen records the owed
 * reward, sets the starting values and plays the show clip, whose hooks start the points count and
 * the bar. When that clip ends, a reward leads through the gift animation and the gift view, and
 * then, as without a reward, ContinueAnimationFlow plays the buttons clip and spares coins.
 * _isAnimating holds back the side buttons meanwhile, but not the next button. The player can thus
 * leave early, so Close credits a reward still owed and stops what is running.
 */
using System.Globalization;
using System.Numerics;
using Quillory.Ads;
using Quillory.App;
using Quillory.Content;
using Quillory.Core;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.GameScreen;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Screens.Popups;
using Quillory.Screens.Feedback;
using Quillory.Screens.Rewards;

namespace Quillory.Screens;

/// <summary>
/// The end of a Thematic level: the points counting up, the subchapter bar filling, the subchapter's
/// gift, coins spared into the piggy bank, a thumb for the level, and the way on to the next level.
/// </summary>
public sealed class GameoverView : UIView<GameResult>
{
    public const string ShowClip = "GameOver_Show_ANIM";
    public const string ShowButtonsClip = "GameOver_ShowButtons_ANIM";
    /// <summary>
    /// The amount offered to the piggy bank after a level that is not a replay. What the bank
    /// reports back, not this constant, is animated and kept in LastSpared.
    /// </summary>
    public const int SparedCoins = 25;
    public const float PointsCountSeconds = 0.4f;
    public const float BarFillSeconds = 0.3f;
    public const string PiggyBankBreakProduct = ProductRefs.PiggyBankBreak;

    /// <summary>
    /// Names ending in Top measure down from the upper edge; the negative ones ending in Bottom
    /// measure up from the lower edge. The next button, for example, covers 250 to 440 above the
    /// bottom and the report button 90 to 210, which leaves a gap of 40.
    /// </summary>
    private static class Layout
    {
        /// <summary>
        /// Matches the middle of the reward panel: 440 + 300 / 2 = 590. Moving or resizing the
        /// panel means changing this value as well.
        /// </summary>
        public const float RaysCentreTop = 590;
        public const float RaysSize = 1400;
        public const float TitleTop = 250;
        public const float TitleWidth = 980;
        public const float TitleHeight = 140;
        public const float RewardPanelTop = 440;
        public const float RewardPanelWidth = 760;
        public const float RewardPanelHeight = 300;
        public const float PointsTitleTop = 36;
        public const float PointsTitleWidth = 680;
        public const float PointsTitleHeight = 64;
        public static readonly Vector2 StarOffset = new(-200, 120);
        public const float StarSize = 130;
        public const float PointsFontSize = 120;
        public static readonly Vector2 PointsOffset = new(60, 100);
        public const float PointsWidth = 440;
        public const float PointsHeight = 170;
        public const float CoinsSourceSize = 10;
        public const float ProgressBarTop = 840;
        public const float ProgressBarWidth = 800;
        public const float ProgressBarExtraHeight = 20;
        public const float RatingPanelTop = 1010;
        public const float RatingPanelWidth = 760;
        public const float RatingPanelHeight = 220;
        /// <summary>The coins burst from behind the next button.</summary>
        public const float ParticlesBottom = -330;
        public const float NextButtonBottom = -250;
        public const float NextButtonWidth = 720;
        public const float NextButtonHeight = 190;
        public const float NextButtonFontSize = 70;
        public const float ReportButtonBottom = -90;
        public const float ReportButtonWidth = 480;
        public const float ReportButtonHeight = 120;
        public const float ReportButtonFontSize = 40;
        /// <summary>The piggy bank and the leaderboard button stand this far inside the screen's margin.</summary>
        public const float SideButtonInset = 10;
        public const float PiggyBankBottom = -520;
        public const float PiggyBankWidth = 190;
        public const float PiggyBankHeight = 240;
        public const float LeaderboardBottom = -540;
        public const float LeaderboardSize = 170;
    }

    public GameoverView()
        : base(ViewIds.Gameover)
    {
        m_fadingTime = 0.25f;
    }

    /// <summary>Raised when the player leaves a level that completed its subchapter.</summary>
    public static event Action? OnSubchapterChanged;

    /// <summary>Back to the state of a new process (<see cref="App.StaticState"/>).</summary>
    internal static void Reset() => OnSubchapterChanged = null;

    internal Rays _rays { get; private set; } = null!;
    internal ClipPlayer _animations { get; private set; } = null!;
    internal Node _rewardPanel { get; private set; } = null!;
    internal ShadowLabel _titleLabel { get; private set; } = null!;
    internal Label _pointsLabel { get; private set; } = null!;
    internal Button _nextButton { get; private set; } = null!;
    internal Label _nextButtonLabel => _nextButton.Label;
    internal LevelRatingPanel _ratingPanel { get; private set; } = null!;
    internal LevelProgressBar _progressBar { get; private set; } = null!;
    internal Button _leaderboardButton { get; private set; } = null!;

    /// <summary>Opens the word-feedback form on this level's words.</summary>
    internal Button _reportButton = null!;
    internal Node _leaderboardNewChip { get; private set; } = null!;
    internal PiggyBankButton _piggyBankButton { get; private set; } = null!;
    internal Node _piggyBankCoinsSource { get; private set; } = null!;
    internal ParticleEmitter _buttonParticles { get; private set; } = null!;
    /// <summary>
    /// True from LaunchAnimation until the buttons clip ends or the screen closes, including the
    /// time the gift view is open in between.
    /// </summary>
    internal bool _isAnimating { get; private set; }
    /// <summary>
    /// Set by OnOpen and kept after Close, so a value here does not mean the screen is open;
    /// handlers of outside events test IsOpened as well.
    /// </summary>
    internal GameResult? _results { get; private set; }

    /// <summary>The ledger id of this result's subchapter reward while the screen owes it.</summary>
    internal string? _rewardId;

    /// <summary>The coins the last buttons flow put in the piggy bank.</summary>
    public int LastSpared { get; private set; }

    /// <summary>
    /// Holds the rating panel, the particles and all buttons, so that one opacity hides them during
    /// the show clip and fades them in together.
    /// </summary>
    private Node _buttonsGroup = null!;
    private Node _content = null!;

    public override void Initialize()
    {
        base.Initialize();
        _rays = Add(new Rays());
        // Place takes the anchor, the offset from it, the size and the pivot. The centre pivot
        // makes the offset the middle of the rays instead of their upper edge.
        _rays.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.RaysCentreTop), new Vector2(Layout.RaysSize, Layout.RaysSize), new Vector2(0.5f, 0.5f));

        _content = Add(new Node("Content"));
        _content.Stretch();
        _titleLabel = _content.Add(new ShadowLabel("Title", string.Empty, Theme.TitleSize));
        _titleLabel.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.TitleTop), new Vector2(Layout.TitleWidth, Layout.TitleHeight), new Vector2(0.5f, 0f));

        _rewardPanel = _content.Add(ScreenKit.Sliced("RewardPanel", Theme.Panel9));
        _rewardPanel.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.RewardPanelTop), new Vector2(Layout.RewardPanelWidth, Layout.RewardPanelHeight), new Vector2(0.5f, 0f));
        var pointsTitle = _rewardPanel.Add(ScreenKit.Text("PointsTitle", "view.gameover.points".Localize(), Theme.BodySize, Theme.InkSoft, Font.Heavy).Localized("view.gameover.points"));
        pointsTitle.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.PointsTitleTop), new Vector2(Layout.PointsTitleWidth, Layout.PointsTitleHeight), new Vector2(0.5f, 0f));
        var star = _rewardPanel.Add(new Image("Star", ScreenKit.Icon("star")) { PreserveAspect = true, HitTestable = false });
        star.Place(new Vector2(0.5f, 0f), Layout.StarOffset, new Vector2(Layout.StarSize, Layout.StarSize), new Vector2(0.5f, 0f));
        _pointsLabel = _rewardPanel.Add(ScreenKit.Text("Points", "0", Layout.PointsFontSize, Theme.Ink, Font.Display));
        _pointsLabel.Place(new Vector2(0.5f, 0f), Layout.PointsOffset, new Vector2(Layout.PointsWidth, Layout.PointsHeight), new Vector2(0.5f, 0f));
        // An almost sizeless node in the middle of the reward panel; its world centre is where the
        // spared coins start flying.
        _piggyBankCoinsSource = _rewardPanel.Add(new Node("CoinsSource"));
        _piggyBankCoinsSource.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Layout.CoinsSourceSize, Layout.CoinsSourceSize));

        _progressBar = _content.Add(new LevelProgressBar());
        _progressBar.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.ProgressBarTop), new Vector2(Layout.ProgressBarWidth, Theme.ProgressBarHeight + Layout.ProgressBarExtraHeight), new Vector2(0.5f, 0f));

        _buttonsGroup = _content.Add(new Group("Buttons"));
        _buttonsGroup.Stretch();
        _ratingPanel = _buttonsGroup.Add(new LevelRatingPanel());
        _ratingPanel.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.RatingPanelTop), new Vector2(Layout.RatingPanelWidth, Layout.RatingPanelHeight), new Vector2(0.5f, 0f));
        _ratingPanel.LikeButton.Clicked += () => OnFeedbackButtonClicked(true);
        _ratingPanel.DislikeButton.Clicked += () => OnFeedbackButtonClicked(false);

        // Added before the next button, which is therefore drawn over the burst. Its origin, 330
        // above the bottom, lies within the 250 to 440 that the button covers.
        _buttonParticles = _buttonsGroup.Add(new ParticleEmitter("ButtonParticles", 160)
        {
            BurstCount = 40,
            Speed = (250f, 650f),
            Lifetime = (0.6f, 1.1f),
            StartSize = (10f, 24f),
            StartColor = Theme.Coin,
            EndColor = Theme.Halo,
            Gravity = new Vector2(0, 700),
        });
        _buttonParticles.Place(new Vector2(0.5f, 1f), new Vector2(0, Layout.ParticlesBottom), Vector2.Zero);
        // Inactive until the buttons clip reaches its hook; Close puts it back to this state.
        _buttonParticles.SetActive(false);

        _nextButton = _buttonsGroup.Add(ScreenKit.TextButton("NextButton", string.Empty, Theme.ButtonPrimary, Layout.NextButtonFontSize));
        _nextButton.Place(new Vector2(0.5f, 1f), new Vector2(0, Layout.NextButtonBottom), new Vector2(Layout.NextButtonWidth, Layout.NextButtonHeight), new Vector2(0.5f, 1f));
        _nextButton.Clicked += OnNextButtonClicked;

        _reportButton = _buttonsGroup.Add(ScreenKit.TextButton("ReportButton", "view.gameover.report".Localize(), Theme.ButtonSecondary, Layout.ReportButtonFontSize));
        _reportButton.Place(new Vector2(0.5f, 1f), new Vector2(0, Layout.ReportButtonBottom), new Vector2(Layout.ReportButtonWidth, Layout.ReportButtonHeight), new Vector2(0.5f, 1f));
        _reportButton.Clicked += OnReportButtonClicked;

        _piggyBankButton = _buttonsGroup.Add(new PiggyBankButton());
        _piggyBankButton.Place(new Vector2(0f, 1f), new Vector2(Theme.ScreenMargin + Layout.SideButtonInset, Layout.PiggyBankBottom), new Vector2(Layout.PiggyBankWidth, Layout.PiggyBankHeight), new Vector2(0f, 1f));
        _piggyBankButton.Clicked += OnPiggyBankButtonClicked;

        _leaderboardButton = _buttonsGroup.Add(ScreenKit.RoundButton("LeaderboardButton", "trophy", Layout.LeaderboardSize));
        // Mirrors the piggy bank button: anchored to the right edge, so margin and inset are
        // negative.
        _leaderboardButton.Place(new Vector2(1f, 1f), new Vector2(-Theme.ScreenMargin - Layout.SideButtonInset, Layout.LeaderboardBottom), new Vector2(Layout.LeaderboardSize, Layout.LeaderboardSize), new Vector2(1f, 1f));
        _leaderboardButton.Clicked += OnLeaderboardButtonClicked;
        _leaderboardNewChip = _leaderboardButton.Add(ScreenKit.NewChip());
        _leaderboardNewChip.Place(new Vector2(1f, 0f), ScreenKit.NewChipOnRoundButton, ScreenKit.NewChipSize, new Vector2(1f, 0f));

        _animations = AddBehaviour(new ClipPlayer());
        // Lasts 1.35 seconds: 0.35 for the title, then an interval of 1.0. The points count and
        // the bar fill are started by hooks and are not part of the clip, so the interval keeps it
        // running while they play. The joined fade to 0 hides the buttons at the start, because an
        // earlier opening leaves them visible.
        _animations.Add(new AnimationClip(ShowClip, (node, s) => s
                .Append(Tween.Float(0f, 1f, 0.35f, t => _titleLabel.Scale = new Vector2(0.6f + 0.4f * t, 0.6f + 0.4f * t)).SetEase(Ease.OutBack))
                .Join(_buttonsGroup.FadeTo(0f, 0.01f))
                .AppendInterval(1.0f))
            .WithHook(0f, nameof(PrepareShowAnimation))
            .WithHook(0.35f, nameof(OnShowAnimationTriggerSmartPointsCounter))
            .WithHook(0.8f, nameof(OnShowAnimationTriggerProgressBar)));
        // Lasts 0.6 seconds, half of it the fade. Its end unlocks the side buttons.
        _animations.Add(new AnimationClip(ShowButtonsClip, (node, s) => s
                .Append(_buttonsGroup.FadeTo(1f, 0.3f))
                .AppendInterval(0.3f))
            .WithHook(0.1f, nameof(OnShowButtonsAnimationTriggerParticles)));
        _animations.HookReached += OnHook;
        // The clip's name decides the next step: the show clip leads to the gift or the buttons,
        // the buttons clip ends the sequence.
        _animations.ClipFinished += name =>
        {
            if (name == ShowClip)
                OnShowAnimationFinished();
            else if (name == ShowButtonsClip)
                OnShowButtonsAnimationFinished();
        };
    }

    /// <summary>
    /// Hooks arrive as method names and are matched here. A name without a case is ignored, so a
    /// new WithHook needs a new case too.
    /// </summary>
    private void OnHook(string hook)
    {
        switch (hook)
        {
            case nameof(PrepareShowAnimation): PrepareShowAnimation(); break;
            case nameof(OnShowAnimationTriggerSmartPointsCounter): OnShowAnimationTriggerSmartPointsCounter(); break;
            case nameof(OnShowAnimationTriggerProgressBar): OnShowAnimationTriggerProgressBar(); break;
            case nameof(OnShowButtonsAnimationTriggerParticles): OnShowButtonsAnimationTriggerParticles(); break;
        }
    }

    /// <summary>
    /// Both events belong to types, not to instances, so they hold on to this view until OnDisable
    /// removes the handlers. Keep the two lists matched.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        GiftViewEvents.OnGiftViewClosed += OnGiftViewClosed;
        StoreManager.OnProductPurchaseSucceed += OnProductPurchaseSucceed;
    }

    protected override void OnDisable()
    {
        GiftViewEvents.OnGiftViewClosed -= OnGiftViewClosed;
        StoreManager.OnProductPurchaseSucceed -= OnProductPurchaseSucceed;
        base.OnDisable();
    }

    /// <summary>
    /// Without a result there is nothing to show or reward, so the player is sent to Home.
    /// </summary>
    protected override void OnOpenWithoutParameter(object? given)
    {
        Log.Error("[GO] No results provided.");
        UIManager.Instance?.OpenView(ViewIds.Home);
    }

    protected override void OnOpen(GameResult result)
    {
        // Must come first: Setup reads the result through Rank, and the hooks of the show clip
        // read it later.
        _results = result;
        OweReward(result);
        Setup(result);
        LaunchAnimation();
        // Sent on each opening with a result, replays included.
        API.Instance.PostLevelStatistics(Player.UserID, result, null, null, null);
    }

    /// <summary>
    /// The finished level's place in its subchapter, worked out anew on each read; null as long as
    /// no result has been given.
    /// </summary>
    private ProgressionRank? Rank => _results is { } r ? Player.ProgressionModel.GetProgressionRank(r.GameInfo.LevelRank) : null;

    private int SubchapterTotal(ProgressionRank rank) => Player.ProgressionModel.GetLevelCountForProgressRank(rank);

    /// <summary>
    /// Puts every part in its state before the animation, so the points and the bar show the values
    /// from before this level. The piggy bank likewise shows its amount before
    /// ContinueAnimationFlow adds to it.
    /// </summary>
    public void Setup(GameResult result)
    {
        SetTitleAndPoints(result);
        // A replay earns nothing here: OweReward and the sparing of coins skip it as well.
        _rewardPanel.SetActive(!result.GameInfo.Replay);
        // Starts one step short of the finished level. With rank.Level 3 the bar stands at 2, and
        // OnShowAnimationTriggerProgressBar later moves it to 3; Math.Max stops the start from
        // going below 0.
        if (Rank is { } rank)
            _progressBar.SetLevelProgress(Math.Max(rank.Level - 1, 0), SubchapterTotal(rank), false, 0.2f, null);
        _piggyBankButton.Refresh(PiggyBank.Amount, PiggyBank.Full);
        // The button leads to the piggy-bank popup; without one it would lead nowhere.
        _piggyBankButton.SetActive(Timeline.CanUseFeature(Feature.PiggyBank) && UIManager.Has(ViewIds.PiggyBank));
        var leaderboard = Timeline.CanUseFeature(Feature.Leaderboard) && UIManager.Has(ViewIds.Leaderboard);
        _leaderboardButton.SetActive(leaderboard);
        _leaderboardNewChip.SetActive(leaderboard && Timeline.MustTriggerEvent(Event.Leaderboard_New));
        _ratingPanel.Clear();
        // Names the level the button leads to: after level 12 it reads 13, the same number
        // OnNextButtonClicked computes.
        _nextButton.Text = Texts.Format("level.format", result.GameInfo.LevelRank + 1);
    }

    /// <summary>
    /// Shows the points before this level's gain. A total of 340 with a delta of 40 gives 300, from
    /// which the counter then runs up.
    /// </summary>
    private void SetTitleAndPoints(GameResult result)
    {
        _titleLabel.Text = Texts.Format("view.gameover.title.format", result.GameInfo.LevelRank);
        _pointsLabel.Text = (result.TotalSmartPoints - result.DeltaSmartPoints).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Sets the flag before playing, so that the side buttons are blocked from the first frame.
    /// </summary>
    public void LaunchAnimation()
    {
        _isAnimating = true;
        _rays.Toggle(true);
        _animations.Play(ShowClip);
    }

    /// <summary>
    /// Sets the starting values again at the clip's first hook, so LaunchAnimation also begins from
    /// them when it is called without Setup.
    /// </summary>
    public void PrepareShowAnimation()
    {
        if (_results is not { } result)
            return;
        SetTitleAndPoints(result);
        if (Rank is { } rank)
            _progressBar.SetLevelProgress(rank.Level - 1, SubchapterTotal(rank), false, 0.2f, null);
    }

    /// <summary>
    /// Counts from the old total to the new one. From 300 to 340, t = 0.5 shows 320 and t = 1 shows
    /// 340; rounding keeps the text a whole number on every step.
    /// </summary>
    public void OnShowAnimationTriggerSmartPointsCounter()
    {
        if (_results is not { } result)
            return;
        var from = result.TotalSmartPoints - result.DeltaSmartPoints;
        var to = result.TotalSmartPoints;
        Tween.Float(0f, 1f, PointsCountSeconds, t =>
            _pointsLabel.Text = ((int)MathF.Round(from + (to - from) * t)).ToString(CultureInfo.InvariantCulture), _pointsLabel);
    }

    public void OnShowAnimationTriggerProgressBar()
    {
        // Moves the bar from the previous level's step to this one.
        if (Rank is { } rank)
            _progressBar.SetLevelProgress(rank.Level, SubchapterTotal(rank), true, BarFillSeconds, null);
    }

    public void OnShowAnimationFinished()
    {
        // The pattern fails both for a missing result and for a result without a reward; either
        // way the buttons follow at once.
        if (_results is { Reward: { } reward })
        {
            // The buttons wait: the flow goes on only from GiveReward, after the gift animation
            // has finished.
            _progressBar.LaunchGiftAnimation(() => GiveReward(reward));
            return;
        }
        ContinueAnimationFlow();
    }

    /// <summary>
    /// The subchapter's reward, owed from the moment the screen opens so that no tap and no crash can
    /// lose it: the gift view hands it out, and leaving the screen before it did credits it.
    /// </summary>
    private void OweReward(GameResult result)
    {
        // With no reward, or on a replay, _rewardId is not set, and the later steps find nothing
        // to credit.
        if (result.Reward is not { } reward || result.GameInfo.Replay)
            return;
        // Built from the locale and the level rank, so the same level in the same language gives
        // the same id. Owe, IsOwed and Claim all find the entry by it.
        _rewardId = GiftLedger.SubchapterId(result.GameInfo.Locale, result.GameInfo.LevelRank);
        GiftLedger.Owe(_rewardId, new Gift(GiftType.Progression, reward));
    }

    /// <summary>
    /// Two ways on. If the gift view exists and the ledger still owes the reward, that view opens
    /// on top and the flow resumes in OnGiftViewClosed. Otherwise the reward is credited directly
    /// and the buttons follow.
    /// </summary>
    private void GiveReward(Reward reward)
    {
        if (UIManager.Has(ViewIds.Gift) && _rewardId is { } id && GiftLedger.IsOwed(id))
        {
            UIManager.Instance?.OpenViewAdditive(ViewIds.Gift, new Gift(GiftType.Progression, reward));
            return;
        }
        CreditOwedReward();
        ContinueAnimationFlow();
    }

    /// <summary>Credits the reward still owed to this result (the gift view did not hand it out).</summary>
    private void CreditOwedReward()
    {
        if (_rewardId is not { } id)
            return;
        // Cleared before the claim, so a second call, such as the one from Close after GiveReward
        // has credited, returns at the test above. After the gift view the id is still set, and
        // the ledger decides in Claim whether anything is left to credit.
        _rewardId = null;
        if (GiftLedger.Claim(id, GameEconomy.ItemId_Subchapter))
            MainSceneController.RequestCoinsCounterRefresh();
    }

    public void OnGiftViewClosed()
    {
        // The event does not say which screen the gift was opened from, so a closed game-over
        // screen must not react. _results alone would not tell, as it outlives Close.
        if (IsOpened && _results is not null)
            ContinueAnimationFlow();
    }

    /// <summary>
    /// Shows the buttons for every result, but spares coins only for a level that is not a replay.
    /// On a replay LastSpared keeps its earlier value.
    /// </summary>
    public void ContinueAnimationFlow()
    {
        _animations.Play(ShowButtonsClip);
        if (_results is not { } result || result.GameInfo.Replay)
            return;
        // Called before the feature test, so that test skips the bounce and the flying coins but
        // not the sparing itself.
        var spared = PiggyBank.Spare(SparedCoins);
        LastSpared = spared;
        if (!Timeline.CanUseFeature(Feature.PiggyBank))
            return;
        _piggyBankButton.SimulateBounce(spared, 0.7f, 0.8f);
        AnimationBroadcaster.RequestCoinsAnimation(spared, _piggyBankCoinsSource.WorldCenter, _piggyBankButton.TargetPos, null, () =>
        {
            // The callback runs when the coins have landed, and by then the player may have left;
            // without this test the popup could open over another screen.
            if (!IsOpened || !ActiveInHierarchy)
                return;
            // The new amount appears only now, in time with the arriving coins.
            _piggyBankButton.Refresh(PiggyBank.Amount, PiggyBank.Full);
            // The event is marked only when the popup is opened, so without a piggy bank view it
            // is left unmarked.
            if (UIManager.Has(ViewIds.PiggyBank) && Timeline.MustTriggerEvent(Event.PiggyBank_Promote))
            {
                UIManager.Instance?.OpenViewAdditive(ViewIds.PiggyBank);
                Timeline.MarkTriggeredEvent(Event.PiggyBank_Promote);
            }
        });
    }

    public void OnShowButtonsAnimationTriggerParticles()
    {
        // The emitter has been inactive since Initialize or the last Close, so it is activated
        // before it plays.
        _buttonParticles.SetActive(true);
        _buttonParticles.Play();
    }

    /// <summary>
    /// The end of the whole sequence: from here on the side buttons respond.
    /// </summary>
    public void OnShowButtonsAnimationFinished()
    {
        _buttonParticles.Stop();
        _isAnimating = false;
    }

    /// <summary>
    /// Does not test _isAnimating, so the player can move on before the sequence ends; Close then
    /// credits a reward not yet handed out.
    /// </summary>
    public void OnNextButtonClicked()
    {
        if (_results is not { } result)
            return;
        // With every level played there is no next one, and the closing screen opens instead.
        if (Player.HasPlayedAllClassicLevels())
        {
            UIManager.Instance?.OpenView(ViewIds.EndGame);
        }
        else
        {
            var next = result.GameInfo.LevelRank + 1;
            // The last argument tells whether the next level was already passed. After level 12,
            // next is 13: a CurrentReachedLevel of 13 gives false, one of 20 gives true.
            UIManager.Instance?.OpenView(ViewIds.Game, new GameInfo(Gameplay.Thematic, LocaleManager.GameLocale, next, next < Player.CurrentReachedLevel));
        }
        // Comparing with true makes a missing value count as no change.
        if (result.ChangeScenery == true)
            OnSubchapterChanged?.Invoke();
        AdsHelper.ShowInterstitialOrCrosspromoIfNeeded(AdsHelper.ADS_INTERSTITIAL_PID, "interstitial_gameover", false, false);
    }

    /// <summary>
    /// Hands over the whole result, so that the form can work on this level's words. Ignored during
    /// the sequence, like the other side buttons.
    /// </summary>
    public void OnReportButtonClicked()
    {
        if (_isAnimating || _results is not { } result)
            return;
        UIManager.Instance?.OpenViewAdditive(ViewIds.WordFeedback, result);
    }

    public void OnPiggyBankButtonClicked()
    {
        // During the show clip the buttons are transparent but still in place, so an early tap
        // must have no effect.
        if (_isAnimating)
            return;
        UIManager.Instance?.OpenViewAdditive(ViewIds.PiggyBank);
    }

    public void OnLeaderboardButtonClicked()
    {
        if (_isAnimating)
            return;
        UIManager.Instance?.OpenViewAdditive(ViewIds.Leaderboard);
    }

    public void OnFeedbackButtonClicked(bool like)
    {
        if (_isAnimating || _results is not { } result)
            return;
        // The thumb is posted with the level's own id, not its rank. The thanks follow directly
        // and do not depend on the outcome of the call.
        API.Instance.PostFeedbacks_Level(Player.UserID, result.GameInfo.Gameplay, result.Level.Id, like, null, null);
        _ratingPanel.DisplayThanks(() => { });
    }

    public void OnProductPurchaseSucceed(StoreProduct product)
    {
        // The event reports purchases of any product; only breaking the piggy bank changes what
        // this screen shows.
        if (product.ProductId == PiggyBankBreakProduct)
            _piggyBankButton.Refresh(PiggyBank.Amount, PiggyBank.Full);
    }

    /// <summary>
    /// May run at any point of the sequence, so it cleans up after each stage: it credits the owed
    /// reward, stops the clip and the rays, and resets the rating and the gift animation for the
    /// next opening.
    /// </summary>
    public override void Close()
    {
        base.Close();
        CreditOwedReward();
        _animations.Stop();
        _rays.Toggle(false);
        _ratingPanel.Clear();
        _progressBar.ResetGiftAnimation();
        // Particles still in flight are cleared too, whereas the normal end of the buttons clip
        // stops the emitter without asking for that.
        _buttonParticles.Stop(clear: true);
        _buttonParticles.SetActive(false);
        _isAnimating = false;
    }
}
