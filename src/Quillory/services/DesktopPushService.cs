using Quillory.Engine.Platform;
using Quillory.Players;

namespace Quillory.Services;

/// <summary>
/// Push messaging on a desktop: the device token is an id made once per installation and kept in the
/// preference store; messages are shown as desktop notifications.
/// </summary>
public sealed class DesktopPushService : IPushService
{
    /// <summary>The installation's id, handed out as its push token.</summary>
    public static readonly PrefStorageKey<string?> PF_NOTIFICATIONS_INSTALLATION_ID = new("notifications.installation.id", null);

    private readonly DesktopNotifier _notifier;

    public DesktopPushService(DesktopNotifier? notifier = null) => _notifier = notifier ?? new DesktopNotifier();

    public event Action<string>? TokenReceived;

    public event Action<PushMessage>? MessageReceived;

    public static string InstallationId
    {
        get
        {
            var id = PrefStorage.GetString(PF_NOTIFICATIONS_INSTALLATION_ID);
            if (!string.IsNullOrEmpty(id))
                return id;
            id = Guid.NewGuid().ToString("N");
            PrefStorage.SetString(PF_NOTIFICATIONS_INSTALLATION_ID, id);
            return id;
        }
    }

    public void Register() => TokenReceived?.Invoke(InstallationId);

    /// <summary>Shows a message as a desktop notification while the game listens for messages, then tells the listeners.</summary>
    public void Deliver(PushMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (MessageReceived is null)
        {
            Log.Info("[Notifications] A message arrived while notifications are off; not shown");
            return;
        }
        _notifier.Show(message.Title, message.Body);
        MessageReceived?.Invoke(message);
    }
}
