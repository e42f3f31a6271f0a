/*
 * Runs the daily gift: three boxes, one random reward, and an optional advertisement that pays the
 * same reward again. Open draws the reward and prepares its label and icon, so the tapped box only
 * sets the colour of the box that opens. The gift clip swaps the choose page for the open page,
 * and its end credits the reward through OnGiftAnimationFinished. "No" closes the popup; "yes"
 * shows the advertisement, whose events credit the second share and close the popup after a short
 * delay. _selectedReward and the two advertisement flags link these steps, and Open and Close
 * reset the flags.
 */
using System.Numerics;
using Quillory.Ads;
using Quillory.App;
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
using Quillory.Services;

namespace Quillory.Screens.Rewards;

/// <summary>
/// Once a day the player picks one of three gift boxes and receives a random reward; a rewarded
/// advertisement doubles it. The reward is credited, and the day marked, when the box has opened.
/// </summary>
public sealed class DailyRewardPopup : UIView
{
    public const string ShowClip = "DailyReward_Show_ANIM";
    public const string GiftClip = "DailyReward_Gift_ANIM";
    public const string RewardedPlacement = AdsHelper.ADS_REWARDED_AD_PNAME_DAILYREWARD;
    /// <summary>
    /// Seconds between the end of the advertisement and the popup closing, which leaves the second
    /// reward's flight time to be seen.
    /// </summary>
    public const float AfterRewardedAdSeconds = 0.5f;
    public const float JokerFlightStartSize = 10f;

    /// <summary>The colours of the three boxes.</summary>
    public enum Box
    {
        Red,
        Green,
        Purple,
    }

    /// <summary>
    /// Positions within the 940 × 1040 frame. Boxes, message and reward are measured down from its
    /// top edge; hint, question and answers use negative offsets up from its bottom edge.
    /// </summary>
    private static class Layout
    {
        public const float PopupWidth = 940;
        public const float PopupHeight = 1040;
        public const float BoxSize = 230;
        public const float BoxesY = 470;
        public const float OpenBoxY = 500;
        public const float OpenBoxSize = 250;
        /// <summary>
        /// The centre of the icon, as OpenBoxY is the centre of the box. The icon covers 255 to 435
        /// and the box 375 to 625, so the reward appears to rise out of the opened box.
        /// </summary>
        public const float RewardIconY = 345;
        public const float RewardIconSize = 180;
        public const float RewardLabelY = 630;
        public const float LidFlight = 200;
        public const float ButtonsBottom = -70;
        public const float TitleWidth = 720;
        public const float TextWidth = 780;
        public const float MessageTop = 200;
        public const float MessageHeight = 150;
        public const float BoxGap = 40;
        public const float HintBottom = -120;
        public const float HintHeight = 60;
        public const float RewardLabelHeight = 90;
        /// <summary>
        /// The question covers 720 to 790 of the height: it starts where the reward label ends (630
        /// + 90) and stays above the answers, which start at 1040 - 70 - 160 = 810.
        /// </summary>
        public const float QuestionBottom = -250;
        public const float QuestionHeight = 70;
        public const float AnswerFontSize = 50;
        public const float AnswerHeight = 160;
        /// <summary>Centres of the two answers from the middle: the wider "yes" right, "no" left.</summary>
        public const float YesOffset = 170;
        public const float YesWidth = 380;
        /// <summary>
        /// "No" spans -360 to -60 and "yes" -20 to 380 / 2 + 170 = 360, so the pair is centred with
        /// 40 between them although the widths differ.
        /// </summary>
        public const float NoOffset = -210;
        public const float NoWidth = 300;
        public const float PlayIconLeft = 26;
        /// <summary>Raised a little: the button's face stands above its lower rim.</summary>
        public const float PlayIconRaise = -6;
        public const float PlayIconSize = 64;
        /// <summary>
        /// Where the play icon ends (26 + 64), so the text does not run under it.
        /// </summary>
        public const float YesTextLeft = 90;
        public const float YesTextTop = 8;
        public const float YesTextRight = 30;
        /// <summary>
        /// Larger than the top inset by 14, which moves the middle of the text up by 7, about level
        /// with the raised icon.
        /// </summary>
        public const float YesTextBottom = 22;
    }

    /// <summary>The tint of each box's picture.</summary>
    private static readonly Color[] BoxColors = [Color.FromHex("#E5484D"), Color.FromHex("#2FB36B"), Color.FromHex("#8E5BE8")];

    public DailyRewardPopup()
        : base(ViewIds.DailyReward)
    {
        m_fadingTime = 0.2f;
    }

    internal Image _rewardIcon = null!;
    internal Label _rewardLabel = null!;
    internal ClipPlayer _animations = null!;
    internal GiftBox _openBox = null!;
    internal Node _topGiftImage = null!;
    internal Node _bottomGiftImage = null!;
    internal Texture? _coinsIcon_SP;
    internal Texture? _singleCharJokerIcon_SP;
    internal Texture? _singleCharJokerX3Icon_SP;
    internal Texture? _multiCharJokerIcon_SP;
    internal Texture? _tilesJokerIcon_SP;
    internal Image _overlay = null!;
    internal Node _popupContainer = null!;
    /// <summary>
    /// Set once the advertisement has paid, so that a repeated event cannot pay twice.
    /// </summary>
    internal bool _hasBeenRewarded;
    /// <summary>
    /// True from the moment an advertisement starts until the popup closes. The advertisement
    /// handlers ignore events while it is false, and "no" is ignored while it is true.
    /// </summary>
    internal bool _displayingRewardedAd;
    /// <summary>
    /// Drawn in Open and null again after Close; without it nothing is credited.
    /// </summary>
    internal Reward? _selectedReward;
    internal Button[] _boxButtons = null!;
    internal Button _yesButton = null!;
    internal Button _noButton = null!;
    private Group _choosePage = null!;
    private Group _openPage = null!;
    private Group _answerButtons = null!;
    private Label _titleLabel = null!;
    private Label _messageLabel = null!;

    /// <summary>How often the popup refused an overlay tap (the overlay never closes it).</summary>
    public int Shakes { get; private set; }

    public override void Initialize()
    {
        base.Initialize();
        _coinsIcon_SP = ScreenKit.Icon("coin_stack");
        _singleCharJokerIcon_SP = ScreenKit.Icon("ladybug");
        // The single and the triple ladybug reward show the same picture; Describe picks between
        // the two fields by the reward's value.
        _singleCharJokerX3Icon_SP = ScreenKit.Icon("ladybug");
        _multiCharJokerIcon_SP = ScreenKit.Icon("butterfly");
        _tilesJokerIcon_SP = ScreenKit.Icon("firefly");

        _overlay = Add(new Image("Overlay") { Color = Theme.Overlay });
        _overlay.Stretch();
        _overlay.Tapped += _ => OnOverlayClicked();
        _popupContainer = Add(new Node("Container"));
        _popupContainer.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Layout.PopupWidth, Layout.PopupHeight), new Vector2(0.5f, 0.5f));
        var frame = _popupContainer.Add(ScreenKit.Sliced("Frame", Theme.Popup9));
        frame.Stretch();
        _titleLabel = frame.Add(ScreenKit.Text("Title", "view.daily.reward.title".Localize(), Theme.HeadingSize, Theme.TextOnDark, Font.Display));
        PopupFrame.PlaceTitle(_titleLabel, Layout.TitleWidth);

        _choosePage = frame.Add(new Group("Choose"));
        _choosePage.Stretch();
        _messageLabel = _choosePage.Add(ScreenKit.Text("Message", "view.daily.reward.message".Localize(), Theme.BodySize, Theme.Ink, Font.Heavy));
        _messageLabel.Wrap = true;
        _messageLabel.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.MessageTop), new Vector2(Layout.TextWidth, Layout.MessageHeight), new Vector2(0.5f, 0f));
        _boxButtons = new Button[3];
        for (var i = 0; i < 3; i++)
        {
            // A copy for each pass: the click handler below captures it, whereas the loop variable
            // is shared and would be 3 for every box by the time of a tap.
            var box = (Box)i;
            // The button itself is invisible and only takes the taps; the GiftBox stretched over
            // it is the picture.
            var button = _choosePage.Add(new Button(box + "Gift") { Color = Color.Transparent });
            // The boxes sit at -270, 0 and 270 from the middle (230 + 40 apart), so the outer
            // edges reach 385 of the 470 on each side.
            button.Place(new Vector2(0.5f, 0f), new Vector2((i - 1) * (Layout.BoxSize + Layout.BoxGap), Layout.BoxesY), new Vector2(Layout.BoxSize, Layout.BoxSize), new Vector2(0.5f, 0f));
            button.Add(new GiftBox("Box", BoxColors[i])).Stretch();
            button.AddBehaviour(new HoverFeedback { HoverScale = 1.06f });
            button.Clicked += () => OnGiftButtonClicked(box);
            _boxButtons[i] = button;
        }
        var hint = _choosePage.Add(ScreenKit.Text("Hint", "view.daily.reward.hint".Localize(), Theme.SmallSize, Theme.InkSoft));
        hint.Place(new Vector2(0.5f, 1f), new Vector2(0, Layout.HintBottom), new Vector2(Layout.TextWidth, Layout.HintHeight), new Vector2(0.5f, 1f));

        _openPage = frame.Add(new Group("Open"));
        _openPage.Stretch();
        // One box serves all three choices: it starts with the first colour and is recoloured when
        // a box is tapped.
        _openBox = _openPage.Add(new GiftBox("OpenBox", BoxColors[0]));
        _openBox.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.OpenBoxY), new Vector2(Layout.OpenBoxSize, Layout.OpenBoxSize), new Vector2(0.5f, 0.5f));
        // The two parts of the opened box; the gift clip lifts the top one off as the lid.
        _topGiftImage = _openBox.Top;
        _bottomGiftImage = _openBox.Bottom;
        _rewardIcon = _openPage.Add(new Image("RewardIcon") { PreserveAspect = true, HitTestable = false });
        _rewardIcon.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.RewardIconY), new Vector2(Layout.RewardIconSize, Layout.RewardIconSize), new Vector2(0.5f, 0.5f));
        _rewardLabel = _openPage.Add(ScreenKit.Text("Reward", string.Empty, Theme.HeadingSize, Theme.Ink, Font.Display));
        _rewardLabel.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.RewardLabelY), new Vector2(Layout.TextWidth, Layout.RewardLabelHeight), new Vector2(0.5f, 0f));
        _answerButtons = _openPage.Add(new Group("Answers"));
        _answerButtons.Stretch();
        var question = _answerButtons.Add(ScreenKit.Text("Question", "view.daily.reward.double".Localize(), Theme.BodySize, Theme.InkSoft, Font.Heavy));
        question.Place(new Vector2(0.5f, 1f), new Vector2(0, Layout.QuestionBottom), new Vector2(Layout.TextWidth, Layout.QuestionHeight), new Vector2(0.5f, 1f));
        _yesButton = _answerButtons.Add(ScreenKit.TextButton("YesButton", "view.daily.reward.double.yes".Localize(), Theme.ButtonPrimary, Layout.AnswerFontSize));
        _yesButton.Place(new Vector2(0.5f, 1f), new Vector2(Layout.YesOffset, Layout.ButtonsBottom), new Vector2(Layout.YesWidth, Layout.AnswerHeight), new Vector2(0.5f, 1f));
        _yesButton.Clicked += OnYesButtonClicked;
        var play = _yesButton.Add(new Image("Play", ScreenKit.Icon("play")) { PreserveAspect = true, HitTestable = false });
        play.Place(new Vector2(0f, 0.5f), new Vector2(Layout.PlayIconLeft, Layout.PlayIconRaise), new Vector2(Layout.PlayIconSize, Layout.PlayIconSize), new Vector2(0f, 0.5f));
        _yesButton.Label.Stretch(Layout.YesTextLeft, Layout.YesTextTop, Layout.YesTextRight, Layout.YesTextBottom);
        _noButton = _answerButtons.Add(ScreenKit.TextButton("NoButton", "view.daily.reward.double.no".Localize(), Theme.ButtonSecondary, Layout.AnswerFontSize));
        _noButton.Place(new Vector2(0.5f, 1f), new Vector2(Layout.NoOffset, Layout.ButtonsBottom), new Vector2(Layout.NoWidth, Layout.AnswerHeight), new Vector2(0.5f, 1f));
        _noButton.Clicked += OnNoButtonClicked;

        // Back gets the same refusal as a tap on the overlay: a warning haptic and a shake, with
        // the popup staying open.
        AddBehaviour(new KeyboardFocus { Back = OnOverlayClicked });

        _animations = AddBehaviour(new ClipPlayer());
        _animations.Add(new AnimationClip(ShowClip, (_, s) =>
        {
            _popupContainer.Scale = new Vector2(0.7f, 0.7f);
            return s.Append(_popupContainer.ScaleTo(1f, 0.3f, Ease.OutBack));
        }));
        _animations.Add(new AnimationClip(GiftClip, (_, s) =>
        {
            // Every value the clip animates is put back first, because an earlier run leaves the
            // lid raised and transparent and the reward visible.
            _openPage.SetActive(true);
            _openPage.Alpha = 0f;
            _answerButtons.Alpha = 0f;
            // Off until the callback at the end of the clip, so neither answer can be tapped while
            // the box is still opening.
            _answerButtons.Interactable = false;
            _topGiftImage.Position = Vector2.Zero;
            _topGiftImage.Opacity = 1f;
            _openBox.Rotation = 0f;
            _rewardIcon.Scale = Vector2.Zero;
            _rewardLabel.Opacity = 0f;
            // The page fades over, the box wobbles, the lid flies up while fading, the reward pops
            // out with its text, then the answers appear. Joined tweens run beside the one before
            // them and add no time here, so the whole takes 0.35 + 0.44 + 0.3 + 0.35 + 0.25 = 1.69
            // seconds.
            return s.Append(_choosePage.FadeTo(0f, 0.2f))
                .Append(_openPage.FadeTo(1f, 0.15f))
                .Append(_openBox.RotateTo(-10f, 0.08f))
                .Append(_openBox.RotateTo(10f, 0.16f))
                .Append(_openBox.RotateTo(-6f, 0.12f))
                .Append(_openBox.RotateTo(0f, 0.08f))
                .Append(_topGiftImage.MoveTo(new Vector2(0, -Layout.LidFlight), 0.3f, Ease.OutQuad)).Join(_topGiftImage.FadeTo(0f, 0.3f))
                .Append(_rewardIcon.ScaleTo(1f, 0.35f, Ease.OutBack))
                .Join(_rewardLabel.FadeTo(1f, 0.3f))
                .Append(_answerButtons.FadeTo(1f, 0.25f))
                .AppendCallback(() => _answerButtons.Interactable = true);
        }));
        _animations.ClipFinished += name =>
        {
            // The show clip ends here too; only the gift clip leads to the credit.
            if (name == GiftClip)
                OnGiftAnimationFinished();
        };
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The advertisement service is shared, so events may come that this popup did not cause;
        // both handlers check _displayingRewardedAd first. OnDisable must drop the same two
        // handlers, or the service would keep calling a disabled popup.
        Ads.Ads.Instance.OnRewardedAdUserRewarded += OnRewardedAdUserRewarded;
        Ads.Ads.Instance.OnRewardedAdClosed += OnRewardedAdClosed;
    }

    protected override void OnDisable()
    {
        Ads.Ads.Instance.OnRewardedAdUserRewarded -= OnRewardedAdUserRewarded;
        Ads.Ads.Instance.OnRewardedAdClosed -= OnRewardedAdClosed;
        base.OnDisable();
    }

    /// <summary>The pool of the day: every entry once per weight, the joker ones only when that joker is open to the player.</summary>
    public static List<Reward> BuildPool()
    {
        var pool = new List<Reward>();
        // Puts a reward in the pool as often as its weight. A false condition adds nothing, which
        // raises the share of all the others.
        void Add(int entries, int value, Currency currency, bool condition = true)
        {
            if (condition)
                pool.AddRange(Enumerable.Repeat(new Reward(value, currency), entries));
        }
        // The coin entries have no condition and add up to 67, so the pool is never empty.
        Add(2, 10, Currency.Coins);
        Add(5, 15, Currency.Coins);
        Add(50, 25, Currency.Coins);
        Add(10, 30, Currency.Coins);
        // Asked once for both ladybug entries. With all three jokers open they add 10 + 8 + 8 + 7
        // = 33, so the pool holds 100 and each weight is a percentage. With none open, 25 coins
        // come up in 50 of 67 cases, about 75 %.
        var ladybug = Timeline.CanUseFeature(Feature.LadybugJoker);
        Add(10, 1, Currency.Jokers_SingleChar, ladybug);
        Add(8, 3, Currency.Jokers_SingleChar, ladybug);
        Add(8, 1, Currency.Jokers_MultiChar, Timeline.CanUseFeature(Feature.ButterflyJoker));
        Add(7, 1, Currency.Jokers_Tiles, Timeline.CanUseFeature(Feature.FireflyJoker));
        return pool;
    }

    public static Reward GenerateDailyReward()
    {
        var pool = BuildPool();
        pool.Shuffle();
        // Each entry is as likely as the next, so a reward's chance is its number of entries
        // divided by the size of the pool.
        return pool[PlatformContext.Current.Random.Next(pool.Count)];
    }

    /// <summary>The text and picture of a reward.</summary>
    public (string Text, Texture? Icon) Describe(Reward reward) => reward.Currency switch
    {
        Currency.Jokers_SingleChar when reward.Value == 1 => (Texts.Format("view.daily.reward.jokers.singlechar.singular.format", reward.Value), _singleCharJokerIcon_SP),
        Currency.Jokers_SingleChar => (Texts.Format("view.daily.reward.jokers.singlechar.plural.format", reward.Value), _singleCharJokerX3Icon_SP),
        Currency.Jokers_MultiChar => (Texts.Format("view.daily.reward.jokers.multichar.format", reward.Value), _multiCharJokerIcon_SP),
        Currency.Jokers_Tiles => (Texts.Format("view.daily.reward.jokers.tiles.format", reward.Value), _tilesJokerIcon_SP),
        _ => (Texts.Format("view.daily.reward.coins.format", reward.Value), _coinsIcon_SP),
    };

    public override void Open(object? parameters)
    {
        base.Open(parameters);
        _hasBeenRewarded = false;
        _displayingRewardedAd = false;
        // The reward is fixed before a box is tapped. Its text and icon are set now, while the
        // open page is hidden, so the gift clip only has to reveal them.
        var reward = GenerateDailyReward();
        _selectedReward = reward;
        var (text, icon) = Describe(reward);
        _rewardLabel.Text = text;
        _rewardIcon.Texture = icon;
        // Undoes what the last gift left behind: the clip fades this page to zero and the tap made
        // it non-interactable.
        _choosePage.SetActive(true);
        _choosePage.Alpha = 1f;
        _choosePage.Interactable = true;
        // Hidden until the gift clip activates it.
        _openPage.SetActive(false);
        _animations.Play(ShowClip);
    }

    public override void OpenComplete()
    {
        base.OpenComplete();
        // The coin counter takes no taps while the popup is up; Close gives it back.
        MainSceneController.RequestCoinsCounterInteractable(false, true);
        // Requested as soon as the popup is up, to give the advertisement time to load: the
        // question comes only after a box is chosen and the 1.69 seconds of the gift clip have
        // passed.
        AdsHelper.RequestRewardedAd(AdsHelper.ADS_REWARDED_AD_PID, false);
    }

    public void OnRedGiftButtonClicked() => OnGiftButtonClicked(Box.Red);

    public void OnGreenGiftButtonClicked() => OnGiftButtonClicked(Box.Green);

    public void OnPurpleGiftButtonClicked() => OnGiftButtonClicked(Box.Purple);

    /// <summary>The chosen box opens (once: the other boxes stop taking taps).</summary>
    private void OnGiftButtonClicked(Box box)
    {
        // The public methods above come here without passing through a button, so the page's own
        // state has to stop a second choice.
        if (!_choosePage.Interactable)
            return;
        _choosePage.Interactable = false;
        _openBox.Color = BoxColors[(int)box];
        LaunchGiftAnimation();
    }

    public void LaunchGiftAnimation() => _animations.Play(GiftClip);

    /// <summary>The box has opened: the reward is credited with the day marked, in one write, and flies to its counter.</summary>
    public void OnGiftAnimationFinished()
    {
        // Closing clears the reward, so a clip that ends afterwards credits nothing.
        if (_selectedReward is not { } reward)
            return;
        // Both changes belong in one write: if only one were kept, the player could have the
        // reward with the day still open, or lose the day without a reward.
        PrefStorage.Atomically(() =>
        {
            Wallet.Credit(reward.Value, reward.Currency, false, GameEconomy.ItemType_Reward, GameEconomy.ItemId_DailyReward);
            Timeline.MarkTriggeredEvent(Event.DailyReward);
        });
        // Only for show; the amount is already in the wallet when the flight starts.
        AnimateReward(reward);
    }

    public void AnimateReward(Reward reward)
    {
        // The flight starts at the icon's place on the screen, so the icon must be laid out before
        // this is called.
        var from = _rewardIcon.WorldCenter;
        switch (reward.Currency)
        {
            case Currency.Coins:
                AnimationBroadcaster.RequestCoinsAnimation(reward.Value, from, null, null, null);
                break;
            // Locked coins get no flight; BuildPool does not hand them out.
            case Currency.LockedCoins:
                break;
            // Any other currency is taken for a joker, and JokerOf turns one it does not know into
            // the single character joker. A new currency needs its own case in both places.
            default:
                AnimationBroadcaster.RequestJokerAnimation(reward.Value, JokerOf(reward.Currency), from, null, JokerFlightStartSize, null);
                break;
        }
    }

    private static Joker JokerOf(Currency currency) => currency switch
    {
        Currency.Jokers_MultiChar => Joker.MultiChar,
        Currency.Jokers_Tiles => Joker.Tiles,
        _ => Joker.SingleChar,
    };

    public void OnYesButtonClicked()
    {
        // No second advertisement while one is showing or after one has paid.
        if (_hasBeenRewarded || _displayingRewardedAd)
            return;
        // The flag is set only if the advertisement really starts. Otherwise the popup stays as it
        // is, and the player can try again or answer no.
        if (AdsHelper.ShowRewardedAd(AdsHelper.ADS_REWARDED_AD_PID, RewardedPlacement))
            _displayingRewardedAd = true;
    }

    public void OnNoButtonClicked()
    {
        // While an advertisement is up, its closing event ends the popup. Closing here would clear
        // the flags and the reward that the reward event still needs.
        if (_displayingRewardedAd)
            return;
        Close();
    }

    public void OnOverlayClicked()
    {
        HapticManager.Instance?.HapticWarning();
        ShakeFeedback();
    }

    public void ShakeFeedback()
    {
        Shakes++;
        BasePopup.Shake(_popupContainer);
    }

    public void OnRewardedAdUserRewarded(AdReward adReward)
    {
        // Counts only for an advertisement started here, and only once. The flag stays set during
        // the delay after closing, so a reward event that arrives in that time is still paid.
        if (!_displayingRewardedAd || _hasBeenRewarded)
            return;
        // Set before the reward is looked at, so a repeated event stops at the check above.
        _hasBeenRewarded = true;
        if (_selectedReward is not { } reward)
            return;
        // The same amount again, not twice the amount: 25 coins from the box and 25 here make 50.
        // The separate item id keeps the two credits apart.
        Wallet.Credit(reward.Value, reward.Currency, false, GameEconomy.ItemType_Reward, GameEconomy.ItemId_DailyRewardDouble);
        AnimateReward(reward);
        Analytics.LogEvent("rewarded_ad", new Dictionary<string, object>
        {
            ["currency"] = reward.Currency.ID(),
            ["value"] = reward.Value,
            ["origin"] = RewardedPlacement,
        });
    }

    public void OnRewardedAdClosed()
    {
        if (!_displayingRewardedAd)
            return;
        // The haptic tells the player whether the advertisement was watched far enough to pay.
        if (_hasBeenRewarded)
            HapticManager.Instance?.HapticSuccess();
        else
            HapticManager.Instance?.HapticFailure();
        // The flags are left alone until the delay is over. The popup may have been closed by
        // other means by then, so it is checked again before it is ended.
        Host?.Scheduler.Delay(AfterRewardedAdSeconds, () =>
        {
            if (IsOpened)
                ProcessEndOfRewardedAd();
        }, this);
    }

    public void ProcessEndOfRewardedAd()
    {
        // Reached with or without a second reward: an advertisement that was broken off closes the
        // popup too, and the first reward stays credited.
        _displayingRewardedAd = false;
        Close();
    }

    public override void Close()
    {
        base.Close();
        _animations.Stop();
        // Clearing the reward and the flags makes late clip and advertisement events do nothing
        // until the next Open draws a new reward.
        _selectedReward = null;
        _hasBeenRewarded = false;
        _displayingRewardedAd = false;
        // The counterpart of the request in OpenComplete; without it the coin counter would stay
        // non-interactable.
        MainSceneController.RequestCoinsCounterInteractable(true, true);
    }
}
