/*
 * Maps the game's records to request bodies, one stateless factory method per body; nothing is
 * sent from here. The level statistics build their word list through the single-word mapping.
 * Callers supply the user id and, for a score, a finished checksum.
 */
using Quillory.Core;
using Quillory.Locales;
using Quillory.Protocol;

namespace Quillory.Content;

/// <summary>The bodies the game posts, built from its own records.</summary>
internal static class RequestBodies
{
    /// <summary>
    /// A null rating is passed on as null, unlike the missing resolution time, which becomes 0.
    /// </summary>
    public static LevelStatsBody LevelStats(string userId, GameResult results, bool? userRating)
    {
        var save = results.LastSave;
        return new LevelStatsBody
        {
            Id = save.LevelId,
            UserId = userId,
            Lang = results.GameInfo.Locale.LanguageCode,
            Country = results.GameInfo.Locale.CountryCode,
            Replay = results.GameInfo.Replay,
            Time = save.ResolutionTime ?? 0,
            BonusWords = save.BonusWords.Length,
            Points = results.DeltaSmartPoints,
            Rating = userRating,
            Words = save.WordSaves.Select(WordStats).ToList(),
        };
    }

    /// <summary>
    /// An unresolved order is sent as 0. Jokers are cast to their numbers, so renumbering them
    /// changes the payload.
    /// </summary>
    public static WordStatsBody WordStats(WordSave save) => new()
    {
        Id = save.WordId,
        Order = save.ResolutionOrder ?? 0,
        Jokers = save.UsedJokers.Select(j => (int)j).ToList(),
    };

    public static LevelFeedbackBody LevelFeedback(string userId, string levelId, bool rating) =>
        new() { UserId = userId, Level = levelId, Rating = rating };

    /// <summary>
    /// Reason travels as its number. Comment is passed on as it is, without the replacement of null
    /// by an empty string that AppFeedback makes.
    /// </summary>
    public static WordFeedbackBody WordFeedback(string userId, WordFeedback feedback) => new()
    {
        UserId = userId,
        Id = feedback.Id,
        Word = feedback.Word,
        Definition = feedback.Definition,
        Reason = (int)feedback.Reason,
        Comment = feedback.Comment,
    };

    public static AppFeedbackBody AppFeedback(string userId, Locale locale, bool rating, string? comment) => new()
    {
        UserId = userId,
        Lang = locale.LanguageCode,
        Country = locale.CountryCode,
        Rating = rating,
        Comment = comment ?? string.Empty,
    };

    /// <summary>
    /// A player without a username is posted with an empty name.
    /// </summary>
    public static PlayerBody Player(string userId, Locale locale, string? username) =>
        new() { UniqueId = userId, Country = locale.CountryCode, Name = username ?? string.Empty };

    /// <summary>
    /// The checksum is taken as given, not computed from the scores here. Both scores are plain
    /// ints, so swapped arguments would still compile.
    /// </summary>
    public static ScoreBody Score(string userId, Locale locale, int totalScore, int levelScore, string checksum) => new()
    {
        UniqueId = userId,
        Country = locale.CountryCode,
        Score = totalScore,
        LevelScore = levelScore,
        Checksum = checksum,
    };
}
