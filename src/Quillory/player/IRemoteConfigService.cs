namespace Quillory.Players;

/// <summary>
/// The remote-configuration service behind <see cref="RemoteConfig"/>: a table of defaults, the
/// published values fetched from the server, and activation of the fetched set.
/// </summary>
public interface IRemoteConfigService
{
    void SetDefaults(IReadOnlyDictionary<string, object> defaults);

    /// <summary>
    /// Fetches the published values unless the last good set is younger than <paramref name="cacheExpiration"/>.
    /// <paramref name="onComplete"/> runs once, on the main thread, with whether the fetch succeeded.
    /// </summary>
    void Fetch(TimeSpan cacheExpiration, Action<bool> onComplete);

    /// <summary>Makes the last fetched set the values the getters answer with.</summary>
    void Activate();

    /// <summary>The activated value, else the default, else an empty value.</summary>
    RemoteConfigValue GetValue(string key);
}
