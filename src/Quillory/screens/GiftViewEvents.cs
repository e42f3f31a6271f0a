namespace Quillory.Screens;

/// <summary>The gift view's close notice, raised once the player has taken the gift it showed.</summary>
public static class GiftViewEvents
{
    public static event Action? OnGiftViewClosed;

    public static void RaiseClosed() => OnGiftViewClosed?.Invoke();

    /// <summary>Back to the state of a new process (<see cref="App.StaticState"/>).</summary>
    internal static void Reset() => OnGiftViewClosed = null;
}
