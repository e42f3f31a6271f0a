/*
 * Offers coins for watching a rewarded advertisement and, when a cross-promoted app is available,
 * a card to install or play it. Initialize builds the controls, Setup fills in the amount and the
 * card, and CloseComplete calls ResetPopup to clear the state for the next opening. A tap on the
 * video button shows an ad at once if one is ready; otherwise it requests one, and
 * OnRewardedVideoAdLoaded shows it later. The reward callback pays the coins and the closed
 * callback closes the popup. The flags m_videoLoading and m_displayingRewardedAd tell these
 * callbacks whether an event concerns this popup.
 */
using System.Numerics;
using Quillory.Ads;
using Quillory.App;
using Quillory.CrossPromo;
using Quillory.Engine;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Screens.Popups;
using Quillory.Services;

namespace Quillory.Screens.Rewards;

/// <summary>
/// Free coins: a rewarded advertisement for the remote amount of coins, and, when the cross-promotion
/// has one, another game of ours to install or play.
/// </summary>
public sealed class FreeCoinsPopup : BasePopup
{
    /// <summary>
    /// Goes both to ShowRewardedAd and into the "origin" of the analytics event, so the two report
    /// the same placement.
    /// </summary>
    public const string RewardedPlacement = AdsHelper.ADS_REWARDED_AD_PNAME_FREECOINS;
    /// <summary>
    /// Seconds between the ad closing and the popup starting its own closing animation.
    /// </summary>
    public const float AfterRewardedAdSeconds = 0.5f;

    /// <summary>
    /// Offsets are measured from the anchor passed to Place, with y growing downwards, so items
    /// held to a bottom or right edge get negative offsets. Several values depend on one another:
    /// the video button ends at 200 + 220 = 420, 50 above the cross-promotion cell, which itself
    /// ends at 470 + 440 = 910 of the popup's 1040.
    /// </summary>
    private static class Layout
    {
        public const float PopupWidth = 900;
        public const float PopupHeight = 1040;
        public const float VideoY = 200;
        public const float ButtonWidth = 760;
        public const float VideoHeight = 220;
        public const float CrosspromoY = 470;
        public const float CrosspromoHeight = 440;
        public const float IconSize = 150;
        public const float VideoFontSize = 54;
        /// <summary>Icons and loader on the video button sit a little high: its face stands above its lower rim.</summary>
        public const float ButtonFaceRaise = -8;
        public const float PlayIconLeft = 40;
        public const float PlayIconSize = 110;
        public const float VideoCoinRight = 44;
        public const float VideoCoinSize = 90;
        /// <summary>
        /// Clears the play icon, which ends at 40 + 110 = 150, by 20. On the other side the coin
        /// takes 44 + 90 = 134, so VideoTextRight of 150 leaves 16. Change these together with the
        /// icon sizes.
        /// </summary>
        public const float VideoTextLeft = 170;
        public const float VideoTextTop = 8;
        public const float VideoTextRight = 150;
        /// <summary>
        /// Larger than the top inset by 18, which lifts the middle of the text by 9 and so roughly
        /// matches ButtonFaceRaise.
        /// </summary>
        public const float VideoTextBottom = 26;
        public const float LoaderSize = 110;
        public const float LoaderRadius = 42;
        public const float LoaderDotSize = 20;
        public const float HeadingHeight = 70;
        public const float CardTop = 80;
        public const float CardIconInset = 30;
        public const float CardIconRadius = 30;
        /// <summary>Where the promoted app's name and description start, right of its icon.</summary>
        public const float CardTextLeft = 210;
        /// <summary>
        /// The text column runs from 210 to 730 on a card 760 wide, leaving 30 on the right, the
        /// same as the icon's inset on the left.
        /// </summary>
        public const float CardTextWidth = 520;
        public const float NameTop = 34;
        public const float NameHeight = 60;
        public const float DescriptionTop = 100;
        public const float DescriptionHeight = 90;
        public const float CrosspromoFontSize = 46;
        /// <summary>
        /// The card is 440 - 80 = 360 high, so the button's top edge lies at 360 - 26 - 130 = 204,
        /// just under the description, which ends at 100 + 90 = 190. A taller description or button
        /// would make them overlap.
        /// </summary>
        public const float CrosspromoButtonBottom = -26;
        public const float CrosspromoButtonWidth = 640;
        public const float CrosspromoButtonHeight = 130;
        public const float CrosspromoCoinRight = 34;
        public const float CrosspromoCoinRaise = -6;
        public const float CrosspromoCoinSize = 70;
    }

    public FreeCoinsPopup()
        : base(ViewIds.FreeCoins)
    {
    }

    internal Button m_videoButton = null!;
    internal Node m_videoLoader = null!;
    internal Spinner m_videoLoaderSpinner = null!;
    internal Image m_videoIconImage = null!;
    internal Image m_videoCoinIcon = null!;
    internal Label m_videoRewardLabel = null!;
    internal Button m_crosspromoButton = null!;
    internal Image m_crosspromoIconImage = null!;
    internal Node m_crosspromoCell = null!;
    internal Image m_crosspromoCoinIcon = null!;
    internal Label m_crosspromoNameLabel = null!;
    internal Label m_crosspromoRewardLabel = null!;
    internal Label m_crosspromoDescriptionLabel = null!;
    /// <summary>
    /// Coins still to be paid for this opening. Setup fills it and paying empties it, so null means
    /// there is nothing to pay and a repeated reward callback is ignored.
    /// </summary>
    internal int? m_videoReward;
    /// <summary>
    /// True from a tap that found no ad ready until the load succeeds and can be shown, or fails.
    /// The load callbacks do nothing while it is false.
    /// </summary>
    internal bool m_videoLoading;
    /// <summary>
    /// True while an ad shown by this popup is on screen. It takes the result of ShowRewardedAd, so
    /// a refused show leaves it false.
    /// </summary>
    internal bool m_displayingRewardedAd;
    /// <summary>
    /// The app on the card, or null when the card is hidden or its button has already been used.
    /// </summary>
    internal CrosspromoApp? m_crosspromoApp;

    public override void Initialize()
    {
        base.Initialize();
        SetPopupSize(new Vector2(Layout.PopupWidth, Layout.PopupHeight));
        _overlayShouldClose = true;
        var title = Content.Add(ScreenKit.Text("Title", "view.free.coins.title".Localize(), Theme.HeadingSize, Theme.TextOnDark, Font.Display));
        PopupFrame.PlaceTitle(title);
        var close = PopupFrame.AddCloseButton(Content);
        close.Clicked += OnCloseButtonClicked;

        m_videoButton = Content.Add(ScreenKit.TextButton("VideoButton", string.Empty, Theme.ButtonPrimary, Layout.VideoFontSize));
        m_videoButton.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.VideoY), new Vector2(Layout.ButtonWidth, Layout.VideoHeight), new Vector2(0.5f, 0f));
        m_videoButton.Clicked += OnRewardedVideoButtonClicked;
        m_videoIconImage = m_videoButton.Add(new Image("VideoIcon", ScreenKit.Icon("play")) { PreserveAspect = true, HitTestable = false });
        m_videoIconImage.Place(new Vector2(0f, 0.5f), new Vector2(Layout.PlayIconLeft, Layout.ButtonFaceRaise), new Vector2(Layout.PlayIconSize, Layout.PlayIconSize), new Vector2(0f, 0.5f));
        m_videoCoinIcon = m_videoButton.Add(new Image("VideoCoin", ScreenKit.Icon("coin")) { PreserveAspect = true, HitTestable = false });
        m_videoCoinIcon.Place(new Vector2(1f, 0.5f), new Vector2(-Layout.VideoCoinRight, Layout.ButtonFaceRaise), new Vector2(Layout.VideoCoinSize, Layout.VideoCoinSize), new Vector2(1f, 0.5f));
        // The amount is written into the button's own label, which is inset here to leave room for
        // the icons on both sides.
        m_videoRewardLabel = m_videoButton.Label;
        m_videoRewardLabel.Stretch(Layout.VideoTextLeft, Layout.VideoTextTop, Layout.VideoTextRight, Layout.VideoTextBottom);
        // The spinner shares the middle of the button with the label, which is why
        // ToggleVideoLoader hides one while it shows the other.
        m_videoLoaderSpinner = Spinner.AddRing(m_videoButton, "VideoLoader", Layout.LoaderRadius, Layout.LoaderDotSize);
        m_videoLoader = m_videoLoaderSpinner.Node;
        m_videoLoader.Place(new Vector2(0.5f, 0.5f), new Vector2(0, Layout.ButtonFaceRaise), new Vector2(Layout.LoaderSize, Layout.LoaderSize));

        m_crosspromoCell = Content.Add(new Node("CrosspromoCell"));
        m_crosspromoCell.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.CrosspromoY), new Vector2(Layout.ButtonWidth, Layout.CrosspromoHeight), new Vector2(0.5f, 0f));
        var heading = m_crosspromoCell.Add(ScreenKit.Text("Heading", "view.free.coins.crosspromo".Localize(), Theme.BodySize, Theme.InkSoft, Font.Heavy));
        heading.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(Layout.ButtonWidth, Layout.HeadingHeight), new Vector2(0.5f, 0f));
        var card = m_crosspromoCell.Add(ScreenKit.Sliced("Card", Theme.Panel9));
        card.Stretch(0, Layout.CardTop, 0, 0);
        m_crosspromoIconImage = card.Add(new Image("Icon") { PreserveAspect = true, HitTestable = false, CornerRadius = Layout.CardIconRadius });
        m_crosspromoIconImage.Place(Vector2.Zero, new Vector2(Layout.CardIconInset, Layout.CardIconInset), new Vector2(Layout.IconSize, Layout.IconSize), Vector2.Zero);
        m_crosspromoNameLabel = card.Add(ScreenKit.Text("Name", string.Empty, Theme.BodySize, Theme.Ink, Font.Heavy));
        m_crosspromoNameLabel.HorizontalAlign = HorizontalAlign.Left;
        m_crosspromoNameLabel.Place(Vector2.Zero, new Vector2(Layout.CardTextLeft, Layout.NameTop), new Vector2(Layout.CardTextWidth, Layout.NameHeight), Vector2.Zero);
        m_crosspromoDescriptionLabel = card.Add(ScreenKit.Text("Description", string.Empty, Theme.SmallSize, Theme.InkSoft));
        m_crosspromoDescriptionLabel.Wrap = true;
        m_crosspromoDescriptionLabel.HorizontalAlign = HorizontalAlign.Left;
        m_crosspromoDescriptionLabel.Place(Vector2.Zero, new Vector2(Layout.CardTextLeft, Layout.DescriptionTop), new Vector2(Layout.CardTextWidth, Layout.DescriptionHeight), Vector2.Zero);
        m_crosspromoButton = card.Add(ScreenKit.TextButton("CrosspromoButton", string.Empty, Theme.ButtonSecondary, Layout.CrosspromoFontSize));
        m_crosspromoButton.Place(new Vector2(0.5f, 1f), new Vector2(0, Layout.CrosspromoButtonBottom), new Vector2(Layout.CrosspromoButtonWidth, Layout.CrosspromoButtonHeight), new Vector2(0.5f, 1f));
        m_crosspromoButton.Clicked += OnCrosspromoButtonClicked;
        // SetupCrosspromoIfNeeded writes either a reward or a call to action into this label, so
        // one button serves the three states of the card.
        m_crosspromoRewardLabel = m_crosspromoButton.Label;
        m_crosspromoCoinIcon = m_crosspromoButton.Add(new Image("Coin", ScreenKit.Icon("coin")) { PreserveAspect = true, HitTestable = false });
        m_crosspromoCoinIcon.Place(new Vector2(1f, 0.5f), new Vector2(-Layout.CrosspromoCoinRight, Layout.CrosspromoCoinRaise), new Vector2(Layout.CrosspromoCoinSize, Layout.CrosspromoCoinSize), new Vector2(1f, 0.5f));
    }

    protected override void OnEnable()
    {
        // The ad service is a shared instance, so these handlers also hear of ads that other
        // screens show or load; the guards in the handlers sort those out.
        base.OnEnable();
        var ads = global::Quillory.Ads.Ads.Instance;
        ads.OnRewardedAdLoaded += OnRewardedVideoAdLoaded;
        ads.OnRewardedAdFailedToLoad += OnRewardedVideoAdFailedToLoad;
        ads.OnRewardedAdUserRewarded += OnRewardedAdUserRewarded;
        ads.OnRewardedAdClosed += OnRewardedAdClosed;
    }

    protected override void OnDisable()
    {
        // Mirrors OnEnable one for one. A handler left behind would keep being called while the
        // popup is disabled and would be subscribed twice after the next enable.
        var ads = global::Quillory.Ads.Ads.Instance;
        ads.OnRewardedAdLoaded -= OnRewardedVideoAdLoaded;
        ads.OnRewardedAdFailedToLoad -= OnRewardedVideoAdFailedToLoad;
        ads.OnRewardedAdUserRewarded -= OnRewardedAdUserRewarded;
        ads.OnRewardedAdClosed -= OnRewardedAdClosed;
        base.OnDisable();
    }

    /// <summary>
    /// Puts back the state before a first tap: nothing to pay, no load awaited, no ad showing,
    /// buttons usable, spinner off. It touches the controls, so Initialize must have run before it.
    /// </summary>
    public override void ResetPopup()
    {
        m_crosspromoApp = null;
        m_videoReward = null;
        m_videoLoading = false;
        m_displayingRewardedAd = false;
        SetButtonsInteractable(true);
        ToggleVideoLoader(false);
    }

    public override bool Setup(object? parameters)
    {
        var reward = RemoteConfig.GetInt(RemoteConfigKeys.RC_REWARD_FREECOINS_COINS_AMOUNT);
        // The amount is read from the remote configuration once per Setup and kept, so the player
        // is paid the number on the button even if the configuration changes while the popup is
        // open.
        m_videoReward = reward;
        m_videoRewardLabel.Text = Texts.Format("view.free.coins.reward.button.format", reward);
        SetupCrosspromoIfNeeded();
        return true;
    }

    public void SetupCrosspromoIfNeeded()
    {
        // Takes the first native promotion, if there is one. Availability is checked first, so
        // Crosspromo.Instance is not touched here when native promotions are unavailable.
        var app = CrosspromoHelper.NativeAvailable ? Crosspromo.Instance.ShowNative(0).FirstOrDefault() : null;
        m_crosspromoApp = app;
        m_crosspromoCell.SetActive(app is not null);
        if (app is null)
            return;
        m_crosspromoNameLabel.Text = app.DisplayName;
        m_crosspromoDescriptionLabel.Text = app.DisplayDescription;
        // The order of the cases matters: an installed app gets the play text without a coin, even
        // if a reward is set for it. Otherwise a reward shows its amount with the coin, and
        // without a reward the install text stands alone.
        if (app.Installed)
        {
            m_crosspromoRewardLabel.Text = app.DisplayCTAPlay;
            m_crosspromoCoinIcon.SetActive(false);
        }
        else if (Crosspromo.Instance.GetRewardForAppInPlacement(Constants.CrossPromoPlacementFreeCoinsNative, app.Id) is { } reward)
        {
            m_crosspromoRewardLabel.Text = Texts.Format("view.free.coins.reward.button.format", reward.Value);
            m_crosspromoCoinIcon.SetActive(true);
        }
        else
        {
            m_crosspromoRewardLabel.Text = app.DisplayCTAInstall;
            m_crosspromoCoinIcon.SetActive(false);
        }
        HandleLoadIcon(m_crosspromoIconImage, app.LocalIconPath);
    }

    /// <summary>The app's icon from its local file; no picture when it cannot be read.</summary>
    public void HandleLoadIcon(Image image, string path)
    {
        // An empty path, a missing Host or a file that gives no texture all end in null, and the
        // next line then hides the image. Assigning null also drops the icon of a previously shown
        // app.
        image.Texture = string.IsNullOrEmpty(path) ? null : Host?.LoadTextureFile(CrosspromoMediaLoader.ToFilePath(path));
        image.SetActive(image.Texture is not null);
    }

    public void ToggleVideoLoader(bool display)
    {
        // The spinner takes the place of the coin and the amount; the play icon stays as it is.
        m_videoLoaderSpinner.Toggle(display);
        m_videoCoinIcon.SetActive(!display);
        m_videoRewardLabel.SetActive(!display);
    }

    private void SetButtonsInteractable(bool interactable)
    {
        m_videoButton.Interactable = interactable;
        m_crosspromoButton.Interactable = interactable;
    }

    public void OnCrosspromoButtonClicked()
    {
        // Both buttons stay disabled while the popup closes, so a second tap cannot start another
        // action; ResetPopup enables them again.
        SetButtonsInteractable(false);
        // The promotion may have gone away since Setup, so its state is checked again. If it has,
        // the tap merely closes the popup.
        if (Crosspromo.Exists && Crosspromo.Instance.Initialized && m_crosspromoApp is { } app)
        {
            Crosspromo.Instance.InstallOrPlayNative(app.Id);
            m_crosspromoApp = null;
        }
        CloseAnimated(null);
    }

    public void OnRewardedVideoButtonClicked()
    {
        SetButtonsInteractable(false);
        if (m_displayingRewardedAd || !AdsHelper.CanShowRewardedAd(AdsHelper.ADS_REWARDED_AD_PID))
        {
            // The flag must be set before the request is made, because both load callbacks,
            // including the direct call below for a refusal, return early without it.
            m_videoLoading = true;
            ToggleVideoLoader(true);
            // A request the ad layer refuses never loads: stop waiting at once.
            if (!AdsHelper.RequestRewardedAd(AdsHelper.ADS_REWARDED_AD_PID, false))
                OnRewardedVideoAdFailedToLoad("request refused");
            return;
        }
        m_displayingRewardedAd = AdsHelper.ShowRewardedAd(AdsHelper.ADS_REWARDED_AD_PID, RewardedPlacement);
        // With no ad on screen no closed event will follow, so the buttons have to be released
        // here. After a successful show they stay disabled until the popup is reset.
        if (!m_displayingRewardedAd)
            SetButtonsInteractable(true);
    }

    public void OnRewardedVideoAdLoaded()
    {
        // Shows the ad only if the player is still waiting for it here. A preload finishing
        // without a tap, or after the popup has closed, must not bring up an ad unasked.
        if (!IsOpened || !m_videoLoading || m_displayingRewardedAd || !AdsHelper.CanShowRewardedAd(AdsHelper.ADS_REWARDED_AD_PID))
            return;
        m_videoLoading = false;
        ToggleVideoLoader(false);
        m_displayingRewardedAd = AdsHelper.ShowRewardedAd(AdsHelper.ADS_REWARDED_AD_PID, RewardedPlacement);
        if (!m_displayingRewardedAd)
            SetButtonsInteractable(true);
    }

    public void OnRewardedVideoAdFailedToLoad(string reason)
    {
        // Runs for the ad service's event and for a refused request alike. It ends the wait and
        // returns the popup to its state before the tap, so the player can try again.
        if (!IsOpened || !m_videoLoading)
            return;
        m_videoLoading = false;
        ToggleVideoLoader(false);
        SetButtonsInteractable(true);
    }

    public void OnRewardedAdUserRewarded(AdReward reward)
    {
        // Pays if this popup's ad is showing and the amount has not been paid. The event has to
        // come before OnRewardedAdClosed, which clears the flag tested here.
        if (!IsOpened || !m_displayingRewardedAd || m_videoReward is not { } coins)
            return;
        HapticManager.Instance?.HapticSuccess();
        // The coins are credited before the animation is requested, so the payment does not depend
        // on the animation being played.
        Wallet.Credit(coins, Currency.Coins, false, GameEconomy.ItemType_Reward, GameEconomy.ItemId_FreeCoins);
        AnimationBroadcaster.RequestCoinsAnimation(coins, _popupContainer.WorldCenter, null, null, null);
        Analytics.LogEvent("rewarded_ad", new Dictionary<string, object>
        {
            ["currency"] = Currency.Coins.ID(),
            ["value"] = coins,
            ["origin"] = RewardedPlacement,
        });
        // Spends the amount: a second reward event for the same ad finds null and returns.
        m_videoReward = null;
    }

    public void OnRewardedAdClosed()
    {
        // Closes the popup whether or not a reward was earned. If the ad was left early, the
        // unpaid amount is dropped by ResetPopup.
        if (!IsOpened || !m_displayingRewardedAd)
            return;
        m_displayingRewardedAd = false;
        Host?.Scheduler.Delay(AfterRewardedAdSeconds, () => CloseAnimated(null), this);
    }

    public override void CloseComplete()
    {
        base.CloseComplete();
        // Resetting after the close has completed keeps the buttons disabled until then.
        ResetPopup();
    }
}
