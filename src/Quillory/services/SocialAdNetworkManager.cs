namespace Quillory.Services;

/// <summary>
/// The social ad network's data-processing options, kept from the analytics consent. On a desktop there
/// is no such network: the options are kept here for whoever integrates one.
/// </summary>
public static class SocialAdNetworkManager
{
    public const string LimitedDataUse = "LDU";

    /// <summary>The options last set, with their country and state codes.</summary>
    public static IReadOnlyList<string> DataProcessingOptions { get; private set; } = Array.Empty<string>();

    public static int DataProcessingCountry { get; private set; }

    public static int DataProcessingState { get; private set; }

    /// <summary>Raised with the options every time they are set.</summary>
    public static event Action<IReadOnlyList<string>, int, int>? OnDataProcessingOptionsChanged;

    /// <summary>Tracking transparency is a phone platform's; nothing to do here.</summary>
    public static void RefreshATEFlag()
    {
    }

    public static void RefreshDataProcessingOptions()
    {
        DataProcessingOptions = Analytics.EffectiveConsent == AnalyticsConsent.Disagree
            ? new[] { LimitedDataUse }
            : Array.Empty<string>();
        DataProcessingCountry = 0;
        DataProcessingState = 0;
        OnDataProcessingOptionsChanged?.Invoke(DataProcessingOptions, DataProcessingCountry, DataProcessingState);
    }

    /// <summary>Back to the state of a new process (<see cref="App.StaticState"/>).</summary>
    internal static void Reset()
    {
        DataProcessingOptions = Array.Empty<string>();
        DataProcessingCountry = 0;
        DataProcessingState = 0;
        OnDataProcessingOptionsChanged = null;
    }
}
