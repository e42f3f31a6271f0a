using Quillory.Engine.Platform;
using Quillory.Players;

namespace Quillory.Services;

/// <summary>
/// Connects the game to push messaging while the player's notifications switch is on, and hands the
/// device token to attribution for uninstall tracking.
/// </summary>
public static class Notifications
{
    private static IPushService? _service;

    public static bool Initialized { get; private set; }

    /// <summary>The push service; the desktop one unless set before <see cref="Initialize"/>.</summary>
    public static IPushService Service
    {
        get => _service ??= new DesktopPushService();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (Initialized)
                Shutdown();
            _service = value;
        }
    }

    public static bool Enabled => Settings.Notifications;

    public static void Initialize()
    {
        if (Initialized)
            return;
        var service = Service;
        service.TokenReceived += OnTokenReceived;
        service.MessageReceived += OnMessageReceived;
        Initialized = true;
        try
        {
            service.Register();
        }
        catch (Exception e)
        {
            Log.Error("[Notifications] Registration failed", e);
        }
    }

    public static void Shutdown()
    {
        if (_service is { } service)
        {
            service.TokenReceived -= OnTokenReceived;
            service.MessageReceived -= OnMessageReceived;
        }
        Initialized = false;
    }

    /// <summary>Shut down and back to the desktop service (new process, tests).</summary>
    public static void Reset()
    {
        Shutdown();
        _service = null;
    }

    private static void OnTokenReceived(string token) => AttributionManager.SetupUninstallTracking(token);

    private static void OnMessageReceived(PushMessage message)
    {
    }
}
