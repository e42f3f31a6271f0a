using Quillory.Players;

namespace Quillory.CrossPromo;

/// <summary>The game's gate in front of the cross-promotion service: on only when the remote configuration allows it.</summary>
public static class CrosspromoHelper
{
    public static bool ServiceAvailable => RemoteConfig.GetBoolean(RemoteConfigKeys.RC_CROSSPROMO_ENABLE) && Crosspromo.Exists && Crosspromo.Instance.Initialized;

    public static bool VideoAvailable => ServiceAvailable && Crosspromo.Instance.IsVideoReady();

    public static bool NativeAvailable => ServiceAvailable && Crosspromo.Instance.IsNativeReady();
}
