using Quillory.Engine.Platform;
using Quillory.Framework;

namespace Quillory.Players;

/// <summary>
/// Typed access to the remotely configurable values. Until the service is up every getter answers
/// from the defaults table; afterwards from the service (activated fetched values, else its defaults).
/// </summary>
public static class RemoteConfig
{
    /// <summary>Minutes a fetched set stays fresh.</summary>
    public const int FetchCacheExpiration = 60;

    private static bool _serviceInitialized;
    private static IReadOnlyDictionary<string, object>? _defaultsRemoteConfig;
    private static IRemoteConfigService? _service;

    /// <summary>Raised when freshly fetched values have been handed to the service for activation.</summary>
    public static event Action? OnRemoteConfigFetched;

    /// <summary>The service <see cref="Initialize"/> brings up (set by the app shell before it).</summary>
    public static IRemoteConfigService? Service
    {
        get => _service;
        set => _service = value;
    }

    public static void SetDefaultsRemoteConfig(IReadOnlyDictionary<string, object> defaults) =>
        _defaultsRemoteConfig = defaults ?? throw new ArgumentNullException(nameof(defaults));

    public static void Initialize(bool refresh)
    {
        if (_service is null)
        {
            Log.Warning("[RemoteConfig] No remote-configuration service is set; the built-in defaults stay in force.");
            return;
        }
        _serviceInitialized = true;
        if (_defaultsRemoteConfig is not null)
            _service.SetDefaults(_defaultsRemoteConfig);
        if (refresh)
            RefreshRemoteConfig(FetchCacheExpiration);
    }

    /// <summary>Asks the service for new values unless its set is younger than <paramref name="cacheExpiration"/> minutes.</summary>
    public static void RefreshRemoteConfig(int cacheExpiration)
    {
        if (!_serviceInitialized || _service is null)
            return;
        _service.Fetch(TimeSpan.FromMinutes(Math.Max(0, cacheExpiration)), OnFetchDidComplete);
    }

    public static bool IsServiceAvailable() => _serviceInitialized;

    public static int GetInt(string key)
    {
        if (_serviceInitialized)
            return (int)Math.Clamp(_service!.GetValue(key).LongValue, int.MinValue, int.MaxValue);
        return Fallback(key, out var value) && value is int or long ? Convert.ToInt32(value) : Warn<int>(key, "int");
    }

    public static long GetLong(string key)
    {
        if (_serviceInitialized)
            return _service!.GetValue(key).LongValue;
        return Fallback(key, out var value) && value is int or long ? Convert.ToInt64(value) : Warn<long>(key, "long");
    }

    public static float GetFloat(string key) => (float)Number(key, "float");

    public static double GetDouble(string key) => Number(key, "double");

    public static bool GetBoolean(string key)
    {
        if (_serviceInitialized)
            return _service!.GetValue(key).BooleanValue;
        return Fallback(key, out var value) && value is bool b ? b : Warn<bool>(key, "bool");
    }

    /// <summary>The value's text; the default's text form while the service is down; empty text when there is none.</summary>
    public static string GetString(string key)
    {
        if (_serviceInitialized)
            return _service!.GetValue(key).StringValue;
        return Fallback(key, out var value) ? new RemoteConfigValue(value, RemoteConfigValueSource.Default).StringValue : string.Empty;
    }

    internal static void Reset()
    {
        _serviceInitialized = false;
        _defaultsRemoteConfig = null;
        _service = null;
        OnRemoteConfigFetched = null;
    }

    private static void OnFetchDidComplete(bool success)
    {
        if (!_serviceInitialized || !success)
            return;
        _service!.Activate();
        Listeners.Raise(OnRemoteConfigFetched, "[RemoteConfig] A listener of new values failed");
    }

    private static bool Fallback(string key, out object? value)
    {
        value = null;
        return key is not null && _defaultsRemoteConfig is not null && _defaultsRemoteConfig.TryGetValue(key, out value);
    }

    /// <summary>A number of any kind; <paramref name="typeName"/> names the one asked for in the warning.</summary>
    private static double Number(string key, string typeName)
    {
        if (_serviceInitialized)
            return _service!.GetValue(key).DoubleValue;
        return Fallback(key, out var value) && value is int or long or float or double
            ? Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture)
            : Warn<double>(key, typeName);
    }

    private static T Warn<T>(string key, string typeName)
        where T : struct
    {
        Log.Warning($"{key} is not {typeName}.");
        return default;
    }
}
