namespace Quillory.Services;

/// <summary>The push-messaging service: a device token for this installation, and messages.</summary>
public interface IPushService
{
    event Action<string>? TokenReceived;

    event Action<PushMessage>? MessageReceived;

    /// <summary>Asks for the token; it arrives through <see cref="TokenReceived"/>.</summary>
    void Register();
}
