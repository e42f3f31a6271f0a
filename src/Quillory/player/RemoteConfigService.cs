using System.Net.Http.Headers;
using System.Text.Json;
using Quillory.Engine.Platform;
using Quillory.Framework;

namespace Quillory.Players;

/// <summary>
/// Our remote-configuration service: fetches the published values from the game server
/// (GET {base}/v2/config, one flat JSON object), keeps the last good set and its fetch time in the
/// preference store so it survives restarts and offline starts, and activates it on request. The
/// request runs off the main thread; its completion is posted back through the given dispatcher.
/// </summary>
public sealed class RemoteConfigService : IRemoteConfigService
{
    public const string ValuesKey = "remoteconfig.values";
    public const string FetchDateKey = "remoteconfig.fetch.date";
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly HttpClient _http;
    private readonly Uri _endpoint;
    private readonly string _token;
    private readonly Action<Action> _postToMainThread;
    private readonly TimeSpan _timeout;
    private IReadOnlyDictionary<string, object> _defaults = new Dictionary<string, object>();
    private Dictionary<string, object> _fetched;
    private Dictionary<string, object> _active;
    private bool _fetching;

    /// <param name="http">The client to send with; it is not disposed here.</param>
    /// <param name="baseAddress">The game server's base address.</param>
    /// <param name="token">The bearer token every request to the server carries.</param>
    /// <param name="postToMainThread">Runs an action on the game's main thread (the engine's dispatcher).</param>
    public RemoteConfigService(HttpClient http, Uri baseAddress, string token, Action<Action> postToMainThread, TimeSpan? timeout = null)
    {
        _http = http ?? throw new ArgumentNullException(nameof(http));
        ArgumentNullException.ThrowIfNull(baseAddress);
        _endpoint = new Uri(baseAddress.AbsoluteUri.TrimEnd('/') + "/v2/config");
        _token = token ?? throw new ArgumentNullException(nameof(token));
        _postToMainThread = postToMainThread ?? throw new ArgumentNullException(nameof(postToMainThread));
        _timeout = timeout ?? DefaultTimeout;
        // The last good set from an earlier run is in force until a newer one is activated.
        _fetched = LoadStoredValues();
        _active = new Dictionary<string, object>(_fetched, StringComparer.Ordinal);
    }

    /// <summary>Whether the most recent fetch ended in success.</summary>
    public bool LastFetchSucceeded { get; private set; }

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults) =>
        _defaults = defaults ?? throw new ArgumentNullException(nameof(defaults));

    public void Fetch(TimeSpan cacheExpiration, Action<bool> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var fetchedAt = PlatformContext.Current.Preferences.GetString(FetchDateKey, string.Empty).ToDate();
        var now = PlatformContext.Current.Clock.UtcNow;
        if (fetchedAt is { } at && now - at.ToUniversalTime() < cacheExpiration && at.ToUniversalTime() <= now && _fetched.Count > 0)
        {
            // Fresh enough: answer from the kept set without asking the server.
            LastFetchSucceeded = true;
            _postToMainThread(() => onComplete(true));
            return;
        }
        if (_fetching)
        {
            Log.Info("[RemoteConfig] A fetch is already running; this one is dropped.");
            _postToMainThread(() => onComplete(false));
            return;
        }
        _fetching = true;
        _ = RequestAsync(onComplete);
    }

    public void Activate() => _active = new Dictionary<string, object>(_fetched, StringComparer.Ordinal);

    public RemoteConfigValue GetValue(string key)
    {
        if (_active.TryGetValue(key, out var remote))
            return new RemoteConfigValue(remote, RemoteConfigValueSource.Remote);
        if (_defaults.TryGetValue(key, out var fallback))
            return new RemoteConfigValue(fallback, RemoteConfigValueSource.Default);
        return new RemoteConfigValue(null, RemoteConfigValueSource.Static);
    }

    /// <summary>The largest value taken, in characters of its JSON text.</summary>
    internal const int MaxValueLength = 64 * 1024;

    /// <summary>
    /// Reads a flat JSON object of texts, numbers and booleans (a leading byte order mark is fine); other
    /// values are skipped. A key given twice or a value over <see cref="MaxValueLength"/> refuses the whole
    /// object: which one the server meant cannot be told.
    /// </summary>
    internal static Dictionary<string, object> ParseValues(string json)
    {
        using var document = JsonDocument.Parse(json.AsMemory().TrimStart('\uFEFF'));
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException($"expected a JSON object, got {document.RootElement.ValueKind}");
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var property in document.RootElement.EnumerateObject())
        {
            if (values.ContainsKey(property.Name) || property.Value.GetRawText().Length > MaxValueLength)
                throw new JsonException($"the key '{property.Name}' is given twice or its value is longer than {MaxValueLength / 1024} KB");
            object? value = property.Value.ValueKind switch
            {
                JsonValueKind.String => property.Value.GetString(),
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                JsonValueKind.Number when property.Value.TryGetInt64(out var whole) => whole,
                JsonValueKind.Number => property.Value.GetDouble(),
                _ => null,
            };
            if (value is null)
                Log.Warning($"[RemoteConfig] Value of '{property.Name}' is a {property.Value.ValueKind}; skipped.");
            else
                values[property.Name] = value;
        }
        return values;
    }

    private async Task RequestAsync(Action<bool> onComplete)
    {
        Dictionary<string, object>? values = null;
        string? failure = null;
        try
        {
            using var timeout = new CancellationTokenSource(_timeout);
            using var request = new HttpRequestMessage(HttpMethod.Get, _endpoint);
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", _token);
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            using var response = await _http.SendAsync(request, timeout.Token).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                failure = $"HTTP {(int)response.StatusCode}";
            else
                values = ParseValues(body);
        }
        catch (OperationCanceledException)
        {
            failure = $"no answer within {_timeout.TotalSeconds:0} s";
        }
        catch (Exception e)
        {
            // Whatever went wrong off the main thread ends as a failed fetch, never as a lost callback.
            failure = e.Message;
        }

        _postToMainThread(() => Complete(values, failure, onComplete));
    }

    private void Complete(Dictionary<string, object>? values, string? failure, Action<bool> onComplete)
    {
        _fetching = false;
        if (values is null)
        {
            LastFetchSucceeded = false;
            Log.Warning($"[RemoteConfig] Fetch from {_endpoint.GetLeftPart(UriPartial.Path)} failed: {failure}; the values in force stay.");
            onComplete(false);
            return;
        }
        _fetched = values;
        LastFetchSucceeded = true;
        var store = PlatformContext.Current.Preferences;
        store.SetString(ValuesKey, JsonSerializer.Serialize(values));
        store.SetString(FetchDateKey, StoredDateText.UtcNow());
        store.Flush();
        onComplete(true);
    }

    private static Dictionary<string, object> LoadStoredValues()
    {
        var text = PlatformContext.Current.Preferences.GetString(ValuesKey, string.Empty);
        if (string.IsNullOrEmpty(text))
            return new Dictionary<string, object>(StringComparer.Ordinal);
        try
        {
            return ParseValues(text);
        }
        catch (JsonException e)
        {
            Log.Warning("[RemoteConfig] Kept configuration is unreadable and is ignored", e);
            return new Dictionary<string, object>(StringComparer.Ordinal);
        }
    }
}
