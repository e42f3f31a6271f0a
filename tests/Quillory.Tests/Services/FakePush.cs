/*
 * Keeps subscribers in private delegate fields behind explicit event accessors, so tests can count
 * listeners as well as send them tokens and messages.
 */
using Quillory.Services;

namespace Quillory.Tests;

/// <summary>A push service that counts its listeners and hands out tokens on demand.</summary>
public sealed class FakePush : IPushService
{
    private Action<string>? _token;
    private Action<PushMessage>? _message;

    /// <summary>
    /// A delegate with no subscribers is null, which counts as 0; subscribing the same handler
    /// twice would count as 2.
    /// </summary>
    public int TokenListeners => _token?.GetInvocationList().Length ?? 0;

    public int MessageListeners => _message?.GetInvocationList().Length ?? 0;

    public int Registrations { get; private set; }

    public event Action<string>? TokenReceived
    {
        add => _token += value;
        remove => _token -= value;
    }

    public event Action<PushMessage>? MessageReceived
    {
        add => _message += value;
        remove => _message -= value;
    }

    public void Register() => Registrations++;

    public void SendToken(string token) => _token?.Invoke(token);

    public void SendMessage(PushMessage message) => _message?.Invoke(message);
}
