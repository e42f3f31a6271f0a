using System.Globalization;
using Quillory.App;
using Quillory.Content;
using Quillory.Core;
using Quillory.Engine.Platform;
using Quillory.Locales;

namespace Quillory.Players;

/// <summary>
/// The player's identity and progress. Everything lives in the preference store under "player." keys;
/// progress is kept per game locale (or per daily challenge) so each language starts its own career.
/// Where a locale is not given, the current game locale is meant.
/// </summary>
public static class Player
{
    /// <summary>Smart points earned, per locale.</summary>
    public static readonly PrefStorageKey<int> PF_GLOBAL_SMART_POINTS = new("player.global.smart.points", 0, needsStorageId: true);

    /// <summary>The server has accepted the player record.</summary>
    public static readonly PrefStorageKey<bool> PF_GLOBAL_USER_CREATED = new("player.global.user.created", false);

    public static readonly PrefStorageKey<string?> PF_GLOBAL_USER_ID = new("player.global.user.id", null);

    public static readonly PrefStorageKey<string?> PF_GLOBAL_USERNAME = new("player.global.username", null);

    /// <summary>Rank of the classic level to play next, per locale.</summary>
    public static readonly PrefStorageKey<int> PF_CLASSIC_LEVEL_REACH = new("player.classic.level.reach", 1, needsStorageId: true);

    public static readonly PrefStorageKey<LevelSave?> PF_CLASSIC_LEVEL_SAVE = new("player.classic.level.save", null, needsStorageId: true);

    public static readonly PrefStorageKey<LevelSave?> PF_CLASSIC_LEVEL_SAVE_REPLAY = new("player.classic.level.save.replay", null, needsStorageId: true);

    public static readonly PrefStorageKey<DailyChallengeProgress?> PF_DAILY_CHALLENGE_PROGRESS = new("player.daily.challenge.progress", null, needsStorageId: true);

    /// <summary>Progress of one daily challenge level, per <see cref="ChallengeID"/>.</summary>
    public static readonly PrefStorageKey<LevelSave?> PF_DAILY_CHALLENGE_LEVEL_SAVE = new("player.daily.challenge.level.save", null, needsStorageId: true);

    public const string ProgressionModelResource = "ProgressionModel";
    public const string DefaultUsername = "Player";
    public const string DefaultUsernamePrefix = "Player_#";

    private static ProgressionModel? _progressionModel;

    /// <summary>The server client the player record goes to; the shared one when null.</summary>
    public static Func<API>? Server { get; set; }

    // ---- Identity ----------------------------------------------------------------------------------

    /// <summary>The generated user id, made and stored on first read.</summary>
    public static string UserID => GetUserID();

    public static string GetUserID()
    {
        var id = PrefStorage.GetString(PF_GLOBAL_USER_ID);
        if (!string.IsNullOrEmpty(id))
            return id;
        id = Guid.NewGuid().ToString("D");
        PrefStorage.SetString(PF_GLOBAL_USER_ID, id);
        return id;
    }

    /// <summary>The display name; a default one is made from the user id and stored on first read.</summary>
    public static string Username => GetUsername();

    public static string GetUsername()
    {
        var name = PrefStorage.GetString(PF_GLOBAL_USERNAME);
        if (!string.IsNullOrEmpty(name))
            return name;
        name = MakeDefaultUsername(UserID);
        PrefStorage.SetString(PF_GLOBAL_USERNAME, name);
        return name;
    }

    public static void SetUsername(string username) => PrefStorage.SetString(PF_GLOBAL_USERNAME, username);

    /// <summary>"Player_#" and the first four digits of the id's hash, or "Player" when it has fewer.</summary>
    public static string MakeDefaultUsername(string userId) => DefaultUsernameFromHash(StableHash(userId ?? string.Empty));

    internal static string DefaultUsernameFromHash(int hash)
    {
        var digits = Math.Abs((long)hash).ToString(CultureInfo.InvariantCulture);
        return digits.Length < 4 ? DefaultUsername : DefaultUsernamePrefix + digits[..4];
    }

    // FNV-1a over the UTF-16 code units: the same on every run and every machine, unlike string.GetHashCode.
    private static int StableHash(string text)
    {
        unchecked
        {
            var hash = 2166136261u;
            foreach (var c in text)
            {
                hash = (hash ^ c) * 16777619u;
            }
            return (int)hash;
        }
    }

    // ---- Smart points and rank -------------------------------------------------------------------

    public static int CurrentSmartPoints => GetSmartPoints();

    public static int GetSmartPoints(Locale? locale = null) => PrefStorage.GetInt(PF_GLOBAL_SMART_POINTS, LocaleOrGame(locale));

    /// <summary>Adds points; a negative amount changes nothing.</summary>
    public static void AddSmartPoints(int amount, Locale? locale = null)
    {
        var l = LocaleOrGame(locale);
        var old = PrefStorage.GetInt(PF_GLOBAL_SMART_POINTS, l);
        var total = amount < 0 ? old : (int)Math.Min((long)old + amount, int.MaxValue);
        PrefStorage.SetInt(PF_GLOBAL_SMART_POINTS, total, l);
    }

    public static int CurrentReachedLevel => GetReachedLevel();

    public static int GetReachedLevel(Locale? locale = null) => PrefStorage.GetInt(PF_CLASSIC_LEVEL_REACH, LocaleOrGame(locale));

    /// <summary>Moves the locale's rank one level on and raises the app-wide highest level with it.</summary>
    public static void ReachNextLevel(Locale? locale = null)
    {
        var l = LocaleOrGame(locale);
        var next = PrefStorage.GetInt(PF_CLASSIC_LEVEL_REACH, l) + 1;
        PrefStorage.SetInt(PF_CLASSIC_LEVEL_REACH, next, l);
        AppToolkit.TrackHighestReachedLevel(next);
    }

    public static bool IsReplayLevel(int levelRank) => levelRank < CurrentReachedLevel;

    public static bool HasPlayedAllClassicLevels(Locale? locale = null) => ProgressionModel.LevelCount < GetReachedLevel(locale);

    // ---- Progression model -------------------------------------------------------------------------

    /// <summary>The chapter layout, loaded from the application's data on first use.</summary>
    public static ProgressionModel ProgressionModel => _progressionModel ??= LoadProgressionModel();

    public static Subchapter? GetCurrentSubchapter() => ProgressionModel.GetSubchapter(CurrentReachedLevel);

    /// <summary>Forgets the loaded model, so the next use loads it again (tests, a content update).</summary>
    public static void UnloadProgressionModel() => _progressionModel = null;

    private static ProgressionModel LoadProgressionModel()
    {
        try
        {
            if (PlatformContext.Current.Resources.TryReadText(ProgressionModelResource, out var json))
                return ProgressionModel.Parse(json);
            Log.Error("[PL] Progression model cannot be loaded.");
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error("[PL] Progression model cannot be loaded.", e);
        }
        return ProgressionModel.Empty;
    }

    // ---- Saves and progress --------------------------------------------------------------------------

    public static LevelSave? GetClassicLevelSave(bool replay, Locale? locale = null) =>
        Read(replay ? PF_CLASSIC_LEVEL_SAVE_REPLAY : PF_CLASSIC_LEVEL_SAVE, LocaleOrGame(locale), "[PL] LevelSave loading failed:\n{0}");

    public static void StoreClassicLevelSave(LevelSave? save, bool replay, Locale? locale = null) =>
        Write(replay ? PF_CLASSIC_LEVEL_SAVE_REPLAY : PF_CLASSIC_LEVEL_SAVE, save, LocaleOrGame(locale), "[PL] LevelSave saving failed:\n{0}");

    public static void DeleteClassicLevelSaveForReplay(Locale locale) => PrefStorage.Delete(PF_CLASSIC_LEVEL_SAVE_REPLAY, locale);

    public static DailyChallengeProgress? GetDailyChallengeProgress(Locale? locale = null) =>
        Read(PF_DAILY_CHALLENGE_PROGRESS, LocaleOrGame(locale), "[PL] Challenge Progress loading failed:\n{0}");

    public static void StoreDailyChallengeProgress(DailyChallengeProgress? progress, Locale? locale = null) =>
        Write(PF_DAILY_CHALLENGE_PROGRESS, progress, LocaleOrGame(locale), "[PL] Challenge Progress saving failed:\n{0}");

    public static LevelSave? GetDailyChallengeLevelSave(int rank, Locale? locale = null) =>
        Read(PF_DAILY_CHALLENGE_LEVEL_SAVE, new ChallengeID(LocaleOrGame(locale), rank), "[PL] Challenge save loading failed:\n{0}");

    public static void StoreDailyChallengeLevelSave(LevelSave? save, int rank, Locale? locale = null) =>
        Write(PF_DAILY_CHALLENGE_LEVEL_SAVE, save, new ChallengeID(LocaleOrGame(locale), rank), "[PL] Challenge saving failed:\n{0}");

    public static void DeleteDailyChallengeLevelSave(int rank, Locale locale) =>
        PrefStorage.Delete(PF_DAILY_CHALLENGE_LEVEL_SAVE, new ChallengeID(locale, rank));

    // A broken record must never stop play: it is logged and read as no record.
    private static T? Read<T>(PrefStorageKey<T?> key, IStorageIdentifier id, string failure)
        where T : class
    {
        try
        {
            return PrefStorage.GetObject(key, id);
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, failure, e.Message), e);
            return null;
        }
    }

    private static void Write<T>(PrefStorageKey<T?> key, T? value, IStorageIdentifier id, string failure)
        where T : class
    {
        try
        {
            PrefStorage.SetObject(key, value, id);
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, failure, e.Message), e);
        }
    }

    // ---- Server registration -------------------------------------------------------------------------

    /// <summary>Registers the player with the server unless it already knows the player.</summary>
    public static void Warmup() => CreateRemoteUserIfNeeded();

    public static void CreateRemoteUserIfNeeded()
    {
        if (!PrefStorage.GetBool(PF_GLOBAL_USER_CREATED))
            UpdateRemoteUser();
    }

    /// <summary>Sends the player record again (after a name change). A failure is retried at the next start.</summary>
    public static void UpdateRemoteUser() =>
        (Server?.Invoke() ?? API.Instance).UpdatePlayerInfos(
            LocaleManager.GameLocale, UserID, Username, () => PrefStorage.SetBool(PF_GLOBAL_USER_CREATED, true), null);

    private static Locale LocaleOrGame(Locale? locale) => locale ?? LocaleManager.GameLocale;

    /// <summary>Back to the state of a new process (<see cref="App.StaticState"/>).</summary>
    internal static void Reset()
    {
        _progressionModel = null;
        Server = null;
    }
}
