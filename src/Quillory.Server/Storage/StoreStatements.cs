using System.Text.Json;
using Quillory.Protocol;

namespace Quillory.Server.Storage;

/// <summary>
/// The statements SQLite and PostgreSQL both accept as written, so each is written once. What must
/// differ between the engines (schemas, imports, locking, the rank queries) stays in each store.
/// </summary>
public static class StoreStatements
{
    /// <summary>
    /// Gives no row when the pack is not stored, which a caller must tell apart from a differing
    /// checksum.
    /// </summary>
    public static StoreStatement PackChecksum(int mode, string language) =>
        new("SELECT checksum FROM packs WHERE mode = @mode AND lang = @lang", ("mode", mode), ("lang", language));

    /// <summary>
    /// Leaves the row in packs alone, so its checksum and count still describe the deleted levels
    /// until UpsertPack replaces them.
    /// </summary>
    public static StoreStatement DeleteLevels(int mode, string language) =>
        new("DELETE FROM levels WHERE mode = @mode AND lang = @lang", ("mode", mode), ("lang", language));

    /// <summary>
    /// The conflict clause needs a unique key on (mode, lang); excluded is the row that failed to
    /// insert, so a second import overwrites the first one's values.
    /// </summary>
    public static StoreStatement UpsertPack(int mode, string language, string checksum, int count, DateTimeOffset now) => new(
        "INSERT INTO packs (mode, lang, checksum, count, imported_at) VALUES (@mode, @lang, @checksum, @count, @at) " +
        "ON CONFLICT (mode, lang) DO UPDATE SET checksum = excluded.checksum, count = excluded.count, imported_at = excluded.imported_at",
        ("mode", mode), ("lang", language), ("checksum", checksum), ("count", count), ("at", now.ToUnixTimeSeconds()));

    /// <summary>
    /// Takes no parameters, so one shared value serves all callers.
    /// </summary>
    public static readonly StoreStatement Packs = new("SELECT mode, lang FROM packs ORDER BY mode, lang");

    /// <summary>Rank, level id and JSON of each level of a pack, by rank.</summary>
    public static StoreStatement Levels(int mode, string language) =>
        new("SELECT rank, level_id, json FROM levels WHERE mode = @mode AND lang = @lang ORDER BY rank", ("mode", mode), ("lang", language));

    /// <summary>
    /// Selects the same columns as Levels, so StoreRows.Levels can read it too; an unknown rank
    /// gives an empty list.
    /// </summary>
    public static StoreStatement Level(int mode, string language, int rank) =>
        new("SELECT rank, level_id, json FROM levels WHERE mode = @mode AND lang = @lang AND rank = @rank", ("mode", mode), ("lang", language), ("rank", rank));

    /// <summary>
    /// Lang and Country must be set, since a null throws here before any SQL exists. Case is folded
    /// so that "EN" and "en" are both stored as "en", and "us" as "US". The words go into one
    /// column as JSON text.
    /// </summary>
    public static StoreStatement LevelStatistics(int mode, LevelStatsBody body, DateTimeOffset now) => new(
        "INSERT INTO level_stats (mode, level_id, user_id, lang, country, replay, time, bonus_words, points, rating, words, at) " +
        "VALUES (@mode, @level, @user, @lang, @country, @replay, @time, @bonus, @points, @rating, @words, @at)",
        ("mode", mode), ("level", body.Id), ("user", body.UserId), ("lang", body.Lang!.ToLowerInvariant()),
        ("country", body.Country!.ToUpperInvariant()), ("replay", body.Replay), ("time", body.Time),
        ("bonus", body.BonusWords), ("points", body.Points), ("rating", body.Rating),
        ("words", JsonSerializer.Serialize(body.Words)), ("at", now.ToUnixTimeSeconds()));

    public static StoreStatement LevelFeedback(int mode, LevelFeedbackBody body, DateTimeOffset now) => new(
        "INSERT INTO level_feedback (mode, level_id, user_id, rating, at) VALUES (@mode, @level, @user, @rating, @at)",
        ("mode", mode), ("level", body.Level), ("user", body.UserId), ("rating", body.Rating), ("at", now.ToUnixTimeSeconds()));

    /// <summary>
    /// Word and Definition must be checked for null beforehand; only a missing comment is replaced,
    /// by an empty string. The player's texts pass through Check.CleanText before they are bound,
    /// while the reason is bound as it came.
    /// </summary>
    public static StoreStatement WordFeedback(WordFeedbackBody body, DateTimeOffset now) => new(
        "INSERT INTO word_feedback (user_id, word_id, word, definition, reason, comment, at) " +
        "VALUES (@user, @word_id, @word, @definition, @reason, @comment, @at)",
        ("user", body.UserId), ("word_id", body.Id), ("word", Check.CleanText(body.Word!)),
        ("definition", Check.CleanText(body.Definition!)), ("reason", body.Reason),
        ("comment", Check.CleanText(body.Comment ?? "")), ("at", now.ToUnixTimeSeconds()));

    public static StoreStatement AppFeedback(AppFeedbackBody body, DateTimeOffset now) => new(
        "INSERT INTO app_feedback (user_id, lang, country, rating, comment, at) VALUES (@user, @lang, @country, @rating, @comment, @at)",
        ("user", body.UserId), ("lang", body.Lang!.ToLowerInvariant()), ("country", body.Country!.ToUpperInvariant()),
        ("rating", body.Rating), ("comment", Check.CleanText(body.Comment ?? "")), ("at", now.ToUnixTimeSeconds()));

    /// <summary>
    /// An unknown id changes no row and raises no error, so only the affected-row count reveals it.
    /// </summary>
    public static StoreStatement RenamePlayer(long player, string name) =>
        new("UPDATE players SET name = @name WHERE id = @id", ("name", name), ("id", player));

    public static StoreStatement MovePlayer(long player, string country) =>
        new("UPDATE players SET country = @country WHERE id = @id", ("country", country), ("id", player));

    /// <summary>The player's points on one board, or no row.</summary>
    public static StoreStatement BoardPoints(int period, long player) =>
        new("SELECT points FROM board_scores WHERE period = @period AND player = @player", ("period", period), ("player", player));

    /// <summary>Records a one-time key: one row changed when it is new, none when it was seen.</summary>
    public static StoreStatement RecordReplay(string key, DateTimeOffset now) =>
        new("INSERT INTO replays (key, at) VALUES (@key, @at) ON CONFLICT (key) DO NOTHING", ("key", key), ("at", now.ToUnixTimeSeconds()));

    /// <summary>
    /// Once pruned, a key counts as new to RecordReplay again, so the cutoff must lie before any
    /// key that could still be accepted. The comparison is strict: a cutoff of 1000.9 seconds is
    /// bound as 1000, and a key stored at 1000 stays.
    /// </summary>
    public static StoreStatement PruneReplays(DateTimeOffset forgetBefore) =>
        new("DELETE FROM replays WHERE at < @before", ("before", forgetBefore.ToUnixTimeSeconds()));
}
