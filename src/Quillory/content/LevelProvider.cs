using Quillory.Core;
using Quillory.Engine.Platform;
using Quillory.Locales;
using Quillory.Players;

namespace Quillory.Content;

/// <summary>
/// Hands levels to the game screen and keeps the next thematic level ready in memory, so starting it
/// needs no request. The cache lives in memory only and is empty at every launch.
/// </summary>
public sealed class LevelProvider
{
    /// <summary>Why a level could not be delivered.</summary>
    public enum Error
    {
        /// <summary>The request failed for any reason but "no content".</summary>
        API_Failure = 0,

        /// <summary>The server has no level at this rank: every available level is played.</summary>
        API_EndOfGame = 1,
    }

    public const long NoContentStatus = 204;

    private static LevelProvider? _instance;

    private readonly HashSet<GameInfo> _pendingCacheRequests = new();
    private readonly Dictionary<GameInfo, Level> _cachedLevels = new();
    private readonly Func<API> _api;

    /// <param name="api">The server client; the shared one when null.</param>
    public LevelProvider(Func<API>? api = null) => _api = api ?? (() => API.Instance);

    /// <summary>The one provider of the application.</summary>
    public static LevelProvider Instance
    {
        get => _instance ??= new LevelProvider();
        set => _instance = value;
    }

    /// <summary>Asks the engine to release loaded assets nothing references; set by the host.</summary>
    public static Action? ReleaseUnusedAssets { get; set; }

    /// <summary>The keys cached now (for the screens' diagnostics and tests).</summary>
    public IReadOnlyCollection<GameInfo> CachedKeys => _cachedLevels.Keys.ToArray();

    public IReadOnlyCollection<GameInfo> PendingKeys => _pendingCacheRequests.ToArray();

    /// <summary>Prefetches the level the player is to play next in the game locale.</summary>
    public void StartCache()
    {
        var locale = LocaleManager.GameLocale;
        CacheLevel(new GameInfo(Gameplay.Thematic, locale, Player.GetReachedLevel(locale), false));
    }

    /// <summary>
    /// Delivers the level, from the cache (synchronously, inside this call) or the server. Calls
    /// <paramref name="onComplete"/> exactly once: (level, null) or (null, error).
    /// </summary>
    /// <param name="cacheNext">Prefetch the following rank once the level is delivered.</param>
    public void GetLevel(GameInfo gInfo, bool cacheNext, Action<Level?, Error?>? onComplete)
    {
        if (GetCachedLevel(gInfo) is { } cached)
        {
            Complete(onComplete, cached, null);
            if (cacheNext)
                CacheNext(gInfo);
            return;
        }

        Request(
            gInfo,
            level =>
            {
                if (level is null)
                {
                    Complete(onComplete, null, Error.API_Failure);
                    return;
                }
                _cachedLevels[gInfo] = level;
                Complete(onComplete, level, null);
                if (cacheNext)
                    CacheNext(gInfo);
            },
            (code, _) => Complete(onComplete, null, code == NoContentStatus ? Error.API_EndOfGame : Error.API_Failure));
    }

    private Level? GetCachedLevel(GameInfo gInfo) => _cachedLevels.GetValueOrDefault(gInfo);

    private void CacheNext(GameInfo gInfo) =>
        CacheLevel(new GameInfo(gInfo.Gameplay, gInfo.Locale, gInfo.LevelRank + 1, false));

    private void CacheLevel(GameInfo gInfo)
    {
        if (_cachedLevels.ContainsKey(gInfo) || !_pendingCacheRequests.Add(gInfo))
            return;
        Request(
            gInfo,
            level =>
            {
                _pendingCacheRequests.Remove(gInfo);
                if (level is not null)
                    _cachedLevels[gInfo] = level;
            },
            (_, _) => _pendingCacheRequests.Remove(gInfo));
        CleanCache();
    }

    private void Request(GameInfo gInfo, Action<Level?> onLevel, Action<long, string> onError) =>
        _api().GetLevel(gInfo.Gameplay, gInfo.Locale, gInfo.LevelRank, onLevel, onError);

    private void CleanCache()
    {
        var locale = LocaleManager.GameLocale;
        var reached = Player.GetReachedLevel(locale);
        var today = DailyChallenges.Today;
        foreach (var key in _cachedLevels.Keys.ToArray())
        {
            // Identity, not equality: the locale manager's very object marks the current career. A daily
            // level is opened from the calendar on the day it is tapped; other days' entries are stale.
            var stale = !ReferenceEquals(key.Locale, locale)
                || (key.Gameplay == Gameplay.Thematic && key.LevelRank < reached)
                || (key.Gameplay == Gameplay.DailyChallenge && DailyChallenges.GetDateFromRank(key.LevelRank).Date != today);
            if (stale)
                _cachedLevels.Remove(key);
        }

        ReleaseUnusedAssets?.Invoke();
    }

    // A failing listener must not break the cache's own bookkeeping.
    private static void Complete(Action<Level?, Error?>? onComplete, Level? level, Error? error)
    {
        if (onComplete is null)
            return;
        try
        {
            onComplete(level, error);
        }
        catch (Exception e)
        {
            Log.Error("[LP] Level delivery failed", e);
        }
    }

    /// <summary>Back to the state of a new process (<see cref="App.StaticState"/>).</summary>
    internal static void Reset()
    {
        _instance = null;
        ReleaseUnusedAssets = null;
    }
}
