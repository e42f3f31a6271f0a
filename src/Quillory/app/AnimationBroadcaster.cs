using System.Numerics;
using Quillory.Core;

namespace Quillory.App;

/// <summary>
/// Requests for the reward flights that the main scene plays (coins and jokers flying to their
/// targets, purchase effects). With nobody listening a request is dropped with its completion action,
/// so callers keep no game state waiting on it.
/// </summary>
public static class AnimationBroadcaster
{
    public static event Action<int, Vector2?, Vector2?, float?, Action?>? OnCoinsAnimationRequested;

    public static event Action<int, Joker, Vector2?, Vector2?, float?, Action?>? OnJokerAnimationRequested;

    public static event Action<string, int?, int?, int?, int?>? OnPurchaseAnimationRequested;

    /// <summary>Whether someone plays joker flights (otherwise a request would never complete).</summary>
    public static bool HasJokerAnimationListener => OnJokerAnimationRequested is not null;

    /// <summary>Whether someone plays coin flights (otherwise a request would never complete).</summary>
    public static bool HasCoinsAnimationListener => OnCoinsAnimationRequested is not null;

    public static void RequestCoinsAnimation(int coins, Vector2? source, Vector2? destination, float? startSize, Action? onComplete) =>
        OnCoinsAnimationRequested?.Invoke(coins, source, destination, startSize, onComplete);

    public static void RequestJokerAnimation(int count, Joker type, Vector2? source, Vector2? destination, float? startSize, Action? onComplete) =>
        OnJokerAnimationRequested?.Invoke(count, type, source, destination, startSize, onComplete);

    public static void RequestPurchaseAnimation(string productId, int? coins, int? ladybugs, int? butterflies, int? fireflies) =>
        OnPurchaseAnimationRequested?.Invoke(productId, coins, ladybugs, butterflies, fireflies);

    /// <summary>Drops every listener (a scene that ends without unsubscribing, tests).</summary>
    public static void ClearListeners()
    {
        OnCoinsAnimationRequested = null;
        OnJokerAnimationRequested = null;
        OnPurchaseAnimationRequested = null;
    }
}
