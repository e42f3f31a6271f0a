using Quillory.Protocol;

namespace Quillory.Server.Storage;

/// <summary>Everything the server keeps: level packs, statistics, feedback, players and scores.</summary>
public interface IGameStore : IDisposable
{
    /// <summary>The content checksum of the stored pack of a mode and language, or null.</summary>
    string? GetPackChecksum(int mode, string language);

    /// <summary>Replaces the whole pack of a mode and language in one transaction.</summary>
    void ReplacePack(int mode, string language, string checksum, IReadOnlyList<StoredLevel> levels);

    /// <summary>Every stored pack as (mode, language).</summary>
    IReadOnlyList<(int Mode, string Language)> GetPacks();

    /// <summary>The levels of a pack in rank order (rank 1 first).</summary>
    IReadOnlyList<StoredLevel> GetLevels(int mode, string language);

    /// <summary>The level of a pack at <paramref name="rank"/> (1-based), or null.</summary>
    StoredLevel? GetLevel(int mode, string language, int rank);

    void AddLevelStatistics(int mode, LevelStatsBody body, DateTimeOffset now);

    void AddLevelFeedback(int mode, LevelFeedbackBody body, DateTimeOffset now);

    void AddWordFeedback(WordFeedbackBody body, DateTimeOffset now);

    void AddAppFeedback(AppFeedbackBody body, DateTimeOffset now);

    /// <summary>Creates or updates a player's country and display name.</summary>
    void UpsertPlayer(string uniqueId, string country, string name, DateTimeOffset now);

    /// <summary>
    /// Records a score unless this player already used the checksum (one transaction with the replay record); checksums seen before
    /// <paramref name="forgetBefore"/> are forgotten (the time window refuses them anyway).
    /// </summary>
    ScoreOutcome SubmitScore(ScoreBody body, DateTimeOffset now, DateTimeOffset forgetBefore);

    /// <summary>
    /// Records a one-time key in the database (so every instance over it sees it) and answers true,
    /// or answers false when the key was already recorded. Keys recorded before
    /// <paramref name="forgetBefore"/> may be forgotten. Scores record theirs inside
    /// <see cref="SubmitScore"/> (<see cref="BoardPeriod.ScoreReplayKey"/>).
    /// </summary>
    bool TryRecordReplay(string key, DateTimeOffset now, DateTimeOffset forgetBefore);

    LeaderboardPage GetLeaderboard(LeaderboardQuery query);

    /// <summary>Whether the database answers a trivial query.</summary>
    bool Ping();
}
