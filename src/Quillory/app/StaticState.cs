using Quillory.Ads;
using Quillory.Content;
using Quillory.CrossPromo;
using Quillory.Framework;
using Quillory.GameScreen;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Screens;
using Quillory.Screens.Popups;
using Quillory.Screens.Rewards;
using Quillory.Services;

namespace Quillory.App;

/// <summary>
/// Every static facade that keeps state between calls, with the step that puts it back as a new
/// process has it. <see cref="Reset"/> is the one place that clears process-wide state (tests start
/// from it). A type that adds a mutable static field joins <see cref="Facades"/> in the same commit:
/// a test compares this list with the types found by reflection.
/// </summary>
internal static class StaticState
{
    /// <summary>The facades and their resets, in the order they run (services before what reads them).</summary>
    internal static IReadOnlyList<(Type Facade, Action Reset)> Facades { get; } =
    [
        (typeof(Analytics), Analytics.Reset),
        (typeof(AttributionManager), AttributionManager.Reset),
        (typeof(CrashReporter), CrashReporter.Reset),
        (typeof(Notifications), Notifications.Reset),
        (typeof(Privacy), Privacy.Reset),
        (typeof(SocialAdNetworkManager), SocialAdNetworkManager.Reset),
        (typeof(Wallet), Wallet.ClearListeners),
        (typeof(Player), Player.Reset),
        (typeof(PurchaseEffects), PurchaseEffects.Reset),
        (typeof(StoreManager), StoreManager.Reset),
        (typeof(RemoteConfig), RemoteConfig.Reset),
        (typeof(LocaleManager), LocaleManager.Reset),
        (typeof(Localizer), Localizer.Reset),
        (typeof(Ads.Ads), Ads.Ads.Reset),
        (typeof(AdsHelper), AdsHelper.Reset),
        (typeof(Crosspromo), Crosspromo.Reset),
        (typeof(CrosspromoSettings), CrosspromoSettings.Reset),
        (typeof(CrosspromoVideoInterstitial), CrosspromoVideoInterstitial.Reset),
        (typeof(HouseAdOverlay), HouseAdOverlay.Reset),
        (typeof(GameServerSettings), GameServerSettings.Reset),
        (typeof(Kiwi), Kiwi.Reset),
        (typeof(API), API.Reset),
        (typeof(BonusDB), BonusDB.Reset),
        (typeof(LevelProvider), LevelProvider.Reset),
        (typeof(AppToolkit), AppToolkit.Reset),
        (typeof(AppLifecycle), AppLifecycle.Reset),
        (typeof(AnimationBroadcaster), AnimationBroadcaster.ClearListeners),
        (typeof(CoinsCounterRequests), CoinsCounterRequests.Reset),
        (typeof(StartupSceneController), StartupSceneController.Reset),
        (typeof(AppOpenLoadingView), AppOpenLoadingView.Reset),
        (typeof(BannerLayout), BannerLayout.Reset),
        (typeof(MobileKeyboard), MobileKeyboard.Reset),
        (typeof(HomeView), HomeView.Reset),
        (typeof(GameView), GameView.Reset),
        (typeof(GameoverView), GameoverView.Reset),
        (typeof(GiftViewEvents), GiftViewEvents.Reset),
        (typeof(ActionPopup), ActionPopup.Reset),
        (typeof(OfferPopup), OfferPopup.ClearListeners),
    ];

    /// <summary>Puts every facade back as a new process has it.</summary>
    internal static void Reset()
    {
        foreach (var (_, reset) in Facades)
            reset();
    }
}
