using System.Globalization;

namespace Quillory.Services;

/// <summary>
/// The desktop stand-in for the platform analytics service: it keeps, in memory for this run, a count of
/// every event, the last parameters of each and the user id it was filed under, the user properties
/// and the virtual currency earned and spent. Nothing leaves the machine. Purchases are not its business (the event engine records them).
/// </summary>
public sealed class PlatformAnalyticsEngine : IAnalyticsEngine
{
    public const string EngineId = "platform_analytics";
    public const string LevelStartEvent = "level_start";
    public const string LevelEndEvent = "level_end";
    public const string EarnVirtualCurrencyEvent = "earn_virtual_currency";
    public const string SpendVirtualCurrencyEvent = "spend_virtual_currency";

    private readonly Dictionary<string, int> _eventCounts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IReadOnlyDictionary<string, object>> _lastParameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?> _lastUserIds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _userProperties = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _earned = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _spent = new(StringComparer.Ordinal);

    public string Id => EngineId;

    /// <summary>The service has started; before that every call but consent is ignored.</summary>
    public bool IsReady { get; private set; }

    public bool IsCollecting { get; private set; } = true;

    /// <summary>The service's user id, which every event is filed under.</summary>
    public string? UserId { get; private set; }

    public IReadOnlyDictionary<string, string> UserProperties => new Dictionary<string, string>(_userProperties);

    public void Setup(AnalyticsConsent consent, Action<string> onInitializationComplete)
    {
        SetAnalyticsConsent(consent);
        IsReady = true;
        onInitializationComplete?.Invoke(Id);
    }

    public void OnResume()
    {
    }

    public void SetAnalyticsConsent(AnalyticsConsent consent) => IsCollecting = consent != AnalyticsConsent.Disagree;

    public void SetUserId(string userId) => UserId = string.IsNullOrEmpty(userId) ? null : userId;

    public void SetUserProperty(string name, string property)
    {
        if (Accepts())
            _userProperties[name] = property;
    }

    public void LogEvent(string eventName) => Count(eventName, null);

    public void LogEvent(string eventName, IReadOnlyDictionary<string, object> parameters) =>
        Count(eventName, parameters.ToDictionary(p => p.Key, p => Normalize(p.Value), StringComparer.Ordinal));

    public void LogPurchase(string currency, int amount, string itemType, string itemId, string cartType, string receipt, string signature)
    {
    }

    public void LogLevelStart(string world, string level, string? sublevel)
    {
        var parameters = new Dictionary<string, object>(StringComparer.Ordinal);
        AddText(parameters, "world", world);
        AddText(parameters, "level_name", level);
        AddText(parameters, "sublevel", sublevel);
        Count(LevelStartEvent, parameters);
    }

    public void LogLevelEnd(bool success, string world, string level, string? sublevel, int? score)
    {
        var parameters = new Dictionary<string, object>(StringComparer.Ordinal) { ["success"] = success ? "True" : "False" };
        AddText(parameters, "world", world);
        AddText(parameters, "level_name", level);
        AddText(parameters, "sublevel", sublevel);
        if (score is { } s)
            parameters["score"] = (long)s;
        Count(LevelEndEvent, parameters);
    }

    public void LogEarnVirtualCurrency(string virtualCurrencyName, int amount, string itemType, string itemId)
    {
        if (!Accepts())
            return;
        _earned[virtualCurrencyName] = GetEarned(virtualCurrencyName) + amount;
        Count(EarnVirtualCurrencyEvent, new Dictionary<string, object>
        {
            ["virtual_currency_name"] = virtualCurrencyName,
            ["value"] = (long)amount,
        });
    }

    public void LogSpendVirtualCurrency(string virtualCurrencyName, int amount, string itemType, string itemId)
    {
        if (!Accepts())
            return;
        _spent[virtualCurrencyName] = GetSpent(virtualCurrencyName) + amount;
        Count(SpendVirtualCurrencyEvent, new Dictionary<string, object>
        {
            ["item_name"] = itemId,
            ["virtual_currency_name"] = virtualCurrencyName,
            ["value"] = (long)amount,
        });
    }

    public int GetEventCount(string eventName) => _eventCounts.GetValueOrDefault(eventName);

    /// <summary>The parameters of the last event of that name (integers as long, decimals as double, the rest as text).</summary>
    public IReadOnlyDictionary<string, object>? GetLastParameters(string eventName) => _lastParameters.GetValueOrDefault(eventName);

    /// <summary>The user id the last event of that name was filed under (none before <see cref="SetUserId"/>).</summary>
    public string? GetLastUserId(string eventName) => _lastUserIds.GetValueOrDefault(eventName);

    public long GetEarned(string virtualCurrencyName) => _earned.GetValueOrDefault(virtualCurrencyName);

    public long GetSpent(string virtualCurrencyName) => _spent.GetValueOrDefault(virtualCurrencyName);

    private bool Accepts() => IsReady && IsCollecting;

    private void Count(string eventName, IReadOnlyDictionary<string, object>? parameters)
    {
        if (!Accepts())
            return;
        _eventCounts[eventName] = GetEventCount(eventName) + 1;
        _lastParameters[eventName] = parameters ?? new Dictionary<string, object>();
        _lastUserIds[eventName] = UserId;
    }

    private static void AddText(Dictionary<string, object> parameters, string name, string? value)
    {
        if (!string.IsNullOrEmpty(value))
            parameters[name] = value;
    }

    private static object Normalize(object? value) => value switch
    {
        int i => (long)i,
        long l => l,
        float f => (double)f,
        double d => d,
        null => string.Empty,
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };
}
