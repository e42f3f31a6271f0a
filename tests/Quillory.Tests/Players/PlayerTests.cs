/*
 * Checks the player's stored record: identity and name, points and reached levels per locale, the
 * progression model, and saved games. Player is static and keeps these values in preferences, so
 * tests write raw keys to set up a state and read them to confirm one. Calls without a locale work
 * on en-US, which is why that code ends many of the keys. The progression model comes from a file
 * in the assets folder instead.
 */
using Quillory.App;
using Quillory.Content;
using Quillory.Engine.Platform;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Tests.Support;

namespace Quillory.Tests.Players;

public sealed class PlayerTests : IDisposable
{
    private readonly GameTestContext _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_user_id_is_made_once_and_kept()
    {
        var id = Player.UserID;
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
        Assert.Equal(id, _game.Platform.Preferences.GetString("player.global.user.id"));
        Assert.Equal(id, Player.GetUserID());
    }

    /// <summary>
    /// The name takes the first four digits of the hash without its sign, and a hash of fewer than
    /// four digits gives the bare "Player". Thus -98765 becomes 9876, while -999 has only three
    /// digits. int.MinValue has no positive counterpart in an int, so a plain Math.Abs would throw
    /// on it.
    /// </summary>
    [Theory]
    [InlineData(0, "Player")]
    [InlineData(7, "Player")]
    [InlineData(-999, "Player")]
    [InlineData(1000, "Player_#1000")]
    [InlineData(123456789, "Player_#1234")]
    [InlineData(-98765, "Player_#9876")]
    [InlineData(int.MinValue, "Player_#2147")]
    public void Default_name_from_the_id_hash(int hash, string expected) =>
        Assert.Equal(expected, Player.DefaultUsernameFromHash(hash));

    [Fact]
    public void The_default_name_is_stored_and_a_rename_is_kept()
    {
        var name = Player.Username;
        Assert.StartsWith("Player", name);
        // The default is derived from the user ID, so the same ID gives the same name again.
        Assert.Equal(Player.MakeDefaultUsername(Player.UserID), name);
        Assert.Equal(name, _game.Platform.Preferences.GetString("player.global.username"));
        Player.SetUsername("Quill");
        Assert.Equal("Quill", Player.Username);
    }

    [Fact]
    public void Points_and_ranks_are_kept_per_locale()
    {
        var fr = new Locale("fr", "FR");
        Player.AddSmartPoints(12);
        // A negative amount is ignored: the total stays 12 rather than dropping to 7.
        Player.AddSmartPoints(-5);
        Player.ReachNextLevel();
        Player.ReachNextLevel();

        Assert.Equal(12, Player.CurrentSmartPoints);
        // The reached level starts at 1, so two advances make 3. The French career, untouched so
        // far, still reads 0 points and level 1.
        Assert.Equal(3, Player.CurrentReachedLevel);
        Assert.Equal(0, Player.GetSmartPoints(fr));
        Assert.Equal(1, Player.GetReachedLevel(fr));
        Assert.Equal(3, _game.Platform.Preferences.GetInt("player.classic.level.reach.en-US"));
        Assert.Equal(3, AppToolkit.GetHighestReachedLevel());

        // The app-wide highest level does not fall back when another career is behind.
        Player.ReachNextLevel(fr);
        Assert.Equal(3, AppToolkit.GetHighestReachedLevel());
        // Level 3 is reached but not yet passed, so only lower levels count as replays.
        Assert.True(Player.IsReplayLevel(2));
        Assert.False(Player.IsReplayLevel(3));
    }

    [Fact]
    public void Played_all_levels_only_past_the_model_s_last_rank()
    {
        _game.UseProgressionModel(100, 200);
        Assert.Equal(300, Player.ProgressionModel.LevelCount);
        // The reached level is the next one to play. At 300 the last level is still open, and only
        // 301 means that everything was played.
        _game.Platform.Preferences.SetInt("player.classic.level.reach.en-US", 300);
        Assert.False(Player.HasPlayedAllClassicLevels());
        Assert.Same(Player.ProgressionModel.Chapters[1].Subchapters[0], Player.GetCurrentSubchapter());
        var model = Player.ProgressionModel;
        Assert.False(model.IsLevelLocked(300));
        Assert.True(model.IsLevelLocked(301));
        Assert.False(model.IsSubchapterLocked(model.Chapters[1].Subchapters[0]));
        Assert.False(model.IsChapterLocked(model.Chapters[1]));
        _game.Platform.Preferences.SetInt("player.classic.level.reach.en-US", 301);
        Assert.True(Player.HasPlayedAllClassicLevels());
        // The reached level itself is unlocked and the one after it locked, even past the model's
        // 300 levels.
        Assert.True(model.IsLevelLocked(302));
        Assert.False(model.IsLevelLocked(301));
    }

    /// <summary>
    /// Null leaves the model file absent, and the other row cuts its JSON short; both must end in
    /// an empty model and a logged error.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"_chapters\": [")]
    public void A_missing_or_broken_model_is_logged_and_empty(string? content)
    {
        if (content is not null)
            File.WriteAllText(Path.Combine(_game.AssetsFolder, "ProgressionModel.json"), content);
        Assert.Equal(0, Player.ProgressionModel.LevelCount);
        Assert.True(_game.Logs.Contains("[PL] Progression model cannot be loaded.", LogLevel.Error));
        // With no levels, the starting level 1 is already past the last one.
        Assert.True(Player.HasPlayedAllClassicLevels());
    }

    [Fact]
    public void Broken_records_read_as_none_with_their_logged_error()
    {
        var prefs = _game.Platform.Preferences;
        prefs.SetString("player.classic.level.save.en-US", "{broken");
        prefs.SetString("player.daily.challenge.progress.en-US", "[1,2");
        // The save of a single challenge has its own key shape: underscores in the locale, then
        // the challenge's rank, here 4.
        prefs.SetString("player.daily.challenge.level.save.en_US_4", "nope");

        Assert.Null(Player.GetClassicLevelSave(false));
        Assert.Null(Player.GetDailyChallengeProgress());
        Assert.Null(Player.GetDailyChallengeLevelSave(4));
        Assert.True(_game.Logs.Contains("[PL] LevelSave loading failed:\n", LogLevel.Error));
        Assert.True(_game.Logs.Contains("[PL] Challenge Progress loading failed:\n", LogLevel.Error));
        Assert.True(_game.Logs.Contains("[PL] Challenge save loading failed:\n", LogLevel.Error));
    }

    [Fact]
    public void Records_round_trip_under_their_keys()
    {
        // The solved challenges are deliberately out of order, so the check also fails if storing
        // or loading sorts them.
        var progress = new DailyChallengeProgress(new DateTime(2026, 3, 1), new[] { 3, 1 });
        Player.StoreDailyChallengeProgress(progress);
        Assert.Equal(new[] { 3, 1 }, Player.GetDailyChallengeProgress()!.ResolvedChallenges);
        Assert.True(_game.Platform.Preferences.HasKey("player.daily.challenge.progress.en-US"));
    }
}
