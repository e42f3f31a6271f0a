namespace Quillory.App;

/// <summary>
/// What views ask of the main scene's coin counter: refresh it, or lend it (shown or hidden,
/// interactable or not) while they are open. The main scene listens to these events.
/// </summary>
public static class CoinsCounterRequests
{
    public static event Action? OnCoinsCounterRefreshRequested;

    public static event Action<bool, bool>? OnCoinsCounterInteractableRequested;

    public static void RequestCoinsCounterRefresh() => OnCoinsCounterRefreshRequested?.Invoke();

    public static void RequestCoinsCounterInteractable(bool interactable, bool displayed) =>
        OnCoinsCounterInteractableRequested?.Invoke(interactable, displayed);

    /// <summary>Back to the state of a new process (<see cref="StaticState"/>).</summary>
    internal static void Reset()
    {
        OnCoinsCounterRefreshRequested = null;
        OnCoinsCounterInteractableRequested = null;
    }
}
