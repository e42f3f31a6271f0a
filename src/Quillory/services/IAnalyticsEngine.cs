namespace Quillory.Services;

/// <summary>One analytics service behind the <see cref="Analytics"/> facade, translating its calls.</summary>
public interface IAnalyticsEngine
{
    /// <summary>The id the engine reports when it has started.</summary>
    string Id { get; }

    /// <summary>Starts the service; calls <paramref name="onInitializationComplete"/> with <see cref="Id"/> once usable.</summary>
    void Setup(AnalyticsConsent consent, Action<string> onInitializationComplete);

    void OnResume();

    void SetAnalyticsConsent(AnalyticsConsent consent);

    /// <summary>The player every later report is filed under (given before <see cref="Setup"/>).</summary>
    void SetUserId(string userId);

    void SetUserProperty(string name, string property);

    void LogEvent(string eventName);

    /// <param name="parameters">Values are integers, floating-point numbers or texts.</param>
    void LogEvent(string eventName, IReadOnlyDictionary<string, object> parameters);

    /// <param name="amount">The price in minor units of <paramref name="currency"/>.</param>
    void LogPurchase(string currency, int amount, string itemType, string itemId, string cartType, string receipt, string signature);

    void LogLevelStart(string world, string level, string? sublevel);

    void LogLevelEnd(bool success, string world, string level, string? sublevel, int? score);

    void LogEarnVirtualCurrency(string virtualCurrencyName, int amount, string itemType, string itemId);

    void LogSpendVirtualCurrency(string virtualCurrencyName, int amount, string itemType, string itemId);
}
