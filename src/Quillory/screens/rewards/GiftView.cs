/*
 * Presents a gift of coins full screen, credits it through GiftLedger and closes itself. OnOpen
 * makes sure the gift has a ledger entry and plays a show clip; a tap, or a timed hook for gifts
 * other than the welcome one, then leads to Claim. ClaimReward settles the entry and flies the
 * coins, after which CloseAnimated plays the hide clip, whose end calls Close. CloseComplete
 * finally runs the stored callback and raises the closed event. The _gift field guards the path:
 * once it is null, nothing more can be claimed.
 */
using System.Numerics;
using Quillory.App;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Locales;
using Quillory.Players;

namespace Quillory.Screens.Rewards;

/// <summary>
/// The welcome gift and a subchapter's reward, taken with a tap: the coins fly to the counter and the
/// view closes. The gift is credited through the owed-gift ledger, so it is paid once whatever happens.
/// </summary>
public sealed class GiftView : UIView<Gift>
{
    public const string ShowProgressionClip = "GiftView_ShowProgressionGift_ANIM";
    public const string ShowWelcomeClip = "GiftView_ShowWelcomeGift_ANIM";
    public const string HideClip = "GiftView_Hide_ANIM";

    /// <summary>A subchapter gift takes itself after this long when the player does not tap.</summary>
    public const float AutoClaimSeconds = 3f;

    /// <summary>
    /// RaysY and IconY must stay equal: both are placed by their centres, which keeps the rays
    /// centred on the icon.
    /// </summary>
    private static class Layout
    {
        public const float RaysY = 820;
        public const float TitleY = 330;
        public const float IconY = 820;
        public const float IconSize = 420;
        public const float RewardY = 1110;
        public const float ClaimBottom = -300;
        public const float RaysSize = 1500;
        public const float TitleWidth = 960;
        public const float TitleHeight = 300;
        public const float RewardWidth = 900;
        public const float RewardHeight = 140;
        public const float ClaimFontSize = 70;
        public const float ClaimWidth = 640;
        public const float ClaimHeight = 190;
    }

    /// <summary>Darker than a popup's overlay: the gift stands alone on the screen.</summary>
    private static readonly Color OverlayColor = Color.FromHex("#0B1030E6");

    public GiftView()
        : base(ViewIds.Gift)
    {
        m_fadingTime = 0.2f;
    }

    /// <summary>Raised once the view has closed after its gift was taken (the end-of-level screen goes on).</summary>
    public static event Action? OnCloseTriggered
    {
        add => GiftViewEvents.OnGiftViewClosed += value;
        remove => GiftViewEvents.OnGiftViewClosed -= value;
    }

    internal Image _overlay = null!;
    internal Image _rewardIcon = null!;
    internal Rays _giftRays = null!;
    internal ClipPlayer _animations = null!;
    internal Button _claimButton = null!;
    internal ShadowLabel _titleLabel = null!;
    internal ShadowLabel _rewardLabel = null!;
    internal Texture? _normalCoins_SP;
    internal Texture? _welcomeCoins_SP;
    /// <summary>
    /// The gift not yet claimed; null before an opening and as soon as a claim begins.
    /// </summary>
    internal Gift? _gift;
    /// <summary>
    /// The ledger entry that ClaimReward will settle for _gift.
    /// </summary>
    internal string? _owedId;
    /// <summary>
    /// Set by CloseAnimated and run once by CloseComplete.
    /// </summary>
    private Action? _onCloseCompleted;
    private Node _content = null!;

    public override void Initialize()
    {
        base.Initialize();
        _normalCoins_SP = ScreenKit.Icon("coin_stack");
        _welcomeCoins_SP = ScreenKit.Icon("gift");
        _overlay = Add(new Image("Overlay") { Color = OverlayColor });
        _overlay.Stretch();
        _giftRays = Add(new Rays("GiftRays", 12) { Color = Theme.Halo.WithAlpha(0.09f) });
        _giftRays.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.RaysY), new Vector2(Layout.RaysSize, Layout.RaysSize), new Vector2(0.5f, 0.5f));
        _content = Add(new Node("Content"));
        _content.Stretch();
        _titleLabel = _content.Add(new ShadowLabel("Title", string.Empty, Theme.TitleSize));
        _titleLabel.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.TitleY), new Vector2(Layout.TitleWidth, Layout.TitleHeight), new Vector2(0.5f, 0f));
        _titleLabel.Wrap = true;
        _rewardIcon = _content.Add(new Image("RewardIcon", _normalCoins_SP) { PreserveAspect = true, HitTestable = false });
        _rewardIcon.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.IconY), new Vector2(Layout.IconSize, Layout.IconSize), new Vector2(0.5f, 0.5f));
        _rewardLabel = _content.Add(new ShadowLabel("Reward", string.Empty, Theme.TitleSize, Font.Display));
        _rewardLabel.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.RewardY), new Vector2(Layout.RewardWidth, Layout.RewardHeight), new Vector2(0.5f, 0f));
        _claimButton = _content.Add(ScreenKit.TextButton("ClaimButton", "btn.claim".Localize(), Theme.ButtonPrimary, Layout.ClaimFontSize).Localized("btn.claim"));
        _claimButton.Place(new Vector2(0.5f, 1f), new Vector2(0, Layout.ClaimBottom), new Vector2(Layout.ClaimWidth, Layout.ClaimHeight), new Vector2(0.5f, 1f));
        _claimButton.Clicked += OnClaimButtonClicked;

        AddBehaviour(new KeyboardFocus());

        _animations = AddBehaviour(new ClipPlayer());
        // The show part ends at 0.3 + 0.25 = 0.55 s, and the interval of 2.5 s brings the clip to
        // about 3.05 s, just past the hook at 3 s. A shorter interval could end the clip before
        // its hook is reached.
        _animations.Add(new AnimationClip(ShowProgressionClip, (_, s) => ShowSequence(s).AppendInterval(AutoClaimSeconds - 0.5f))
            .WithHook(AutoClaimSeconds, nameof(OnShowAnimationTriggerClaim)));
        // Has no hook, so a welcome gift waits for the tap.
        _animations.Add(new AnimationClip(ShowWelcomeClip, (_, s) => ShowSequence(s)));
        _animations.Add(new AnimationClip(HideClip, (_, s) => s
            .Append(_content.FadeTo(0f, 0.25f))
            .Join(_rewardIcon.ScaleTo(0.6f, 0.25f, Ease.InBack))));
        _animations.HookReached += hook =>
        {
            if (hook == nameof(OnShowAnimationTriggerClaim))
                OnShowAnimationTriggerClaim();
        };
        // Only the end of the hide clip matters here; a show clip that ends leaves the view open.
        _animations.ClipFinished += name =>
        {
            if (name == HideClip)
                OnHideAnimationFinished();
        };
    }

    private Sequence ShowSequence(Sequence s)
    {
        // Undoes what the hide clip left behind, a content opacity of 0 and a shrunken icon.
        // Without this a view opened a second time would stay invisible.
        _content.Opacity = 1f;
        _rewardIcon.Scale = new Vector2(0.2f, 0.2f);
        _claimButton.Scale = Vector2.Zero;
        return s.Append(_rewardIcon.ScaleTo(1f, 0.45f, Ease.OutBack))
            .Insert(0.3f, _claimButton.ScaleTo(1f, 0.25f, Ease.OutBack));
    }

    protected override void OnOpenWithoutParameter(object? given)
    {
        Log.Error("[GF] No reward provided.");
        Close();
    }

    protected override void OnOpen(Gift gift)
    {
        _gift = gift;
        // A gift its giver owed is claimed from the ledger; any other is owed here first, so it is paid once too.
        _owedId = GiftLedger.Find(gift)?.Id;
        // With no entry found, a new one is made under a fresh id, "view." and 32 hex digits, so
        // that ClaimReward can settle both kinds of gift in the same way.
        if (_owedId is null)
        {
            _owedId = "view." + Guid.NewGuid().ToString("N");
            GiftLedger.Owe(_owedId, gift);
        }
        // Claim hid the button during the previous opening.
        _claimButton.SetActive(true);
        _rewardLabel.Text = Texts.Format("reward.coins.format", gift.Reward.Value);
        if (gift.Type == GiftType.Welcome)
        {
            _rewardIcon.Texture = _welcomeCoins_SP;
            _titleLabel.Text = Texts.Format("view.gift.welcome.format", gift.Reward.Value);
            _animations.Play(ShowWelcomeClip);
        }
        else
        {
            _rewardIcon.Texture = _normalCoins_SP;
            _titleLabel.Text = "view.gift.title".Localize();
            _animations.Play(ShowProgressionClip);
        }
        _giftRays.Toggle(true);
    }

    public override void OpenComplete()
    {
        base.OpenComplete();
        // The coin counter does not respond while the gift is up; Close makes it respond again.
        MainSceneController.RequestCoinsCounterInteractable(false, true);
    }

    public override void Close()
    {
        base.Close();
        // Also keeps the timed hook from claiming after the view has been closed in some other
        // way.
        _animations.Stop();
        _giftRays.Toggle(false);
        MainSceneController.RequestCoinsCounterInteractable(true, true);
    }

    public override void CloseComplete()
    {
        base.CloseComplete();
        // The field is emptied before the callback runs, so a callback that opens the view again
        // can store a new one without losing it. The closed event follows after the callback.
        var action = _onCloseCompleted;
        _onCloseCompleted = null;
        action?.Invoke();
        GiftViewEvents.RaiseClosed();
    }

    public void OnClaimButtonClicked()
    {
        Claim();
    }

    public void OnShowAnimationTriggerClaim() => Claim();

    private void Claim()
    {
        // A tap and the timed hook can both arrive, for instance a tap at 2.9 s and the hook at 3
        // s while the coins still fly. The second finds no gift and must not start another close.
        if (_gift is null)
            return;
        _claimButton.SetActive(false);
        ClaimReward(() => CloseAnimated(null));
    }

    /// <summary>Credits the gift once and flies its coins; <paramref name="onComplete"/> runs when they land.</summary>
    public void ClaimReward(Action? onComplete)
    {
        if (_gift is not { } gift)
        {
            onComplete?.Invoke();
            return;
        }
        // Cleared before the ledger is called, so a nested or repeated call cannot claim again.
        _gift = null;
        if (_owedId is { } id)
            GiftLedger.Claim(id, GiftLedger.ItemId(gift.Type));
        _owedId = null;
        // The credit is already made, so the flight is only for show. Without a listener, or for
        // another currency, nobody would call onComplete and the view would stay open, so it is
        // called directly.
        if (gift.Reward.Currency == Currency.Coins && AnimationBroadcaster.HasCoinsAnimationListener)
            AnimationBroadcaster.RequestCoinsAnimation(gift.Reward.Value, _rewardIcon.WorldCenter, null, null, onComplete);
        else
            onComplete?.Invoke();
    }

    public void CloseAnimated(Action? onComplete)
    {
        // Stored before playing, because a clip that cannot start closes the view straight away.
        _onCloseCompleted = onComplete;
        if (!_animations.Play(HideClip))
            OnHideAnimationFinished();
    }

    public void OnHideAnimationFinished() => Close();
}
