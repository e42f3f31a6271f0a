using Quillory.Ads;
using Quillory.App;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Services;

namespace Quillory.Tests.App;

/// <summary>Clears what the shared services keep in memory, as a new process starts without it.</summary>
public static class ShellServices
{
    public static void Reset()
    {
        Analytics.Reset();
        AttributionManager.Reset();
        CrashReporter.Reset();
        Wallet.ClearListeners();
        AnimationBroadcaster.ClearListeners();
        Player.UnloadProgressionModel();
        LocaleManager.Reset();
        RemoteConfig.Reset();
        RemoteConfig.Service = null;
        RemoteConfig.SetDefaultsRemoteConfig(Constants.DefaultsRemoteConfig);
        StoreManager.Reset();
        PurchaseEffects.Reset();
        Notifications.Reset();
        Localizer.Reset();
        Ads.Ads.Reset();
        Quillory.CrossPromo.Crosspromo.Reset();
        Quillory.CrossPromo.CrosspromoSettings.Reset();
        AdsHelper.Reset();
        Quillory.Engine.Animation.Motion.Reduced = false;
    }
}
