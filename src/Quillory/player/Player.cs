using Quillory.Content;
using Quillory.Core;

namespace Quillory.Players;

/// <summary>
/// The player's identity and progress. Everything lives in the preference store under "player." keys;
/// progress is kept per game locale (or per daily challenge) so each language starts its own career.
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
}
