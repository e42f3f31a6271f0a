namespace Quillory.Services;

/// <summary>
/// The one door to analytics: every call goes to each registered engine in order. Collection follows
/// the consent given here; QUILLORY_ANALYTICS=off turns it off whatever the consent says.
/// </summary>
public static class Analytics
{
    public const string EnvironmentVariable = "QUILLORY_ANALYTICS";

    private static readonly object Gate = new();
    private static IAnalyticsEngine[] _engines = Array.Empty<IAnalyticsEngine>();
    private static AnalyticsConsent _consent = AnalyticsConsent.Unknown;

    /// <summary>The engines in the order they were set up.</summary>
    public static IReadOnlyList<IAnalyticsEngine> Engines => Volatile.Read(ref _engines);

    /// <summary>The consent last given (before the environment's override).</summary>
    public static AnalyticsConsent Consent
    {
        get => _consent;
        set => SetAnalyticsConsent(value);
    }

    /// <summary>The consent the engines actually apply.</summary>
    public static AnalyticsConsent EffectiveConsent => IsDisabledByEnvironment() ? AnalyticsConsent.Disagree : _consent;

    /// <summary>
    /// Registers and starts the engines in order. When an engine reports it is ready, its consent is
    /// applied again and <paramref name="onEngineInitializationComplete"/> receives its id.
    /// </summary>
    public static void Setup(
        AnalyticsConsent consent,
        IEnumerable<IAnalyticsEngine> engines,
        Action<string>? onEngineInitializationComplete)
    {
        ArgumentNullException.ThrowIfNull(engines);
        _consent = consent;
        foreach (var engine in engines)
        {
            lock (Gate)
                _engines = [.. _engines, engine];
            var target = engine;
            target.Setup(EffectiveConsent, id =>
            {
                target.SetAnalyticsConsent(EffectiveConsent);
                onEngineInitializationComplete?.Invoke(id);
            });
        }
    }

    /// <summary>Drops every engine and forgets the consent (shutdown, tests).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            _engines = Array.Empty<IAnalyticsEngine>();
            _consent = AnalyticsConsent.Unknown;
        }
    }

    public static void OnResume() => ForEach(e => e.OnResume());

    public static void SetAnalyticsConsent(AnalyticsConsent consent)
    {
        _consent = consent;
        var effective = EffectiveConsent;
        ForEach(e => e.SetAnalyticsConsent(effective));
    }

    public static void SetUserProperty(string name, string property) => ForEach(e => e.SetUserProperty(name, property));

    public static void LogEvent(string eventName) => ForEach(e => e.LogEvent(eventName));

    public static void LogEvent(string eventName, IReadOnlyDictionary<string, object> parameters) =>
        ForEach(e => e.LogEvent(eventName, parameters));

    public static void LogPurchase(
        string currency, int amount, string itemType, string itemId, string cartType, string receipt, string signature) =>
        ForEach(e => e.LogPurchase(currency, amount, itemType, itemId, cartType, receipt, signature));

    public static void LogLevelStart(string world, string level, string? sublevel) =>
        ForEach(e => e.LogLevelStart(world, level, sublevel));

    public static void LogLevelEnd(bool success, string world, string level, string? sublevel, int? score) =>
        ForEach(e => e.LogLevelEnd(success, world, level, sublevel, score));

    public static void LogEarnVirtualCurrency(string virtualCurrencyName, int amount, string itemType, string itemId) =>
        ForEach(e => e.LogEarnVirtualCurrency(virtualCurrencyName, amount, itemType, itemId));

    public static void LogSpendVirtualCurrency(string virtualCurrencyName, int amount, string itemType, string itemId) =>
        ForEach(e => e.LogSpendVirtualCurrency(virtualCurrencyName, amount, itemType, itemId));

    internal static bool IsDisabledByEnvironment() =>
        string.Equals(Environment.GetEnvironmentVariable(EnvironmentVariable)?.Trim(), "off", StringComparison.OrdinalIgnoreCase);

    // An engine's error stops the forwarding and reaches the caller; the desktop engines absorb their own.
    private static void ForEach(Action<IAnalyticsEngine> call)
    {
        foreach (var engine in Volatile.Read(ref _engines))
            call(engine);
    }
}
