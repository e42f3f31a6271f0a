/*
 * Checks the level packs, word dictionaries and progression model as they lie under the repository
 * root, only reading them. Packs are read in three ways: through PackWriter for the checker,
 * through the game's own types, reached by the game alias, and as raw JSON for key names and
 * order. Dictionaries are opened as SQLite files and queried directly. The tests share nothing but
 * the root path, so each can run alone, and a failure points at the content on disk or at the code
 * that reads it.
 */
extern alias game;

using System.Text.Json;
using Microsoft.Data.Sqlite;
using Quillory.ContentTool.Build;

namespace Quillory.Content.Tests;

/// <summary>The shipped files, as committed: they must pass the checker and keep their formats.</summary>
public class CommittedContentTests
{
    private static readonly string Root = Repository.Root;

    /// <summary>
    /// A language is a folder under content/levels that holds thematic.json, so a new one is tested
    /// as soon as its pack is there. A folder with only daily.json is passed over, while one with
    /// only thematic.json fails when the daily pack is read.
    /// </summary>
    public static TheoryData<string> Languages() => new(Directory.GetDirectories(Path.Combine(Root, "content", "levels"))
        .Select(Path.GetFileName).Where(l => File.Exists(Path.Combine(Root, "content", "levels", l!, "thematic.json")))
        .Select(l => l!));

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryCommittedLevelPassesTheChecker(string language)
    {
        var checker = new LevelChecker(Blocklist.ForLanguage(language));
        // Both packs are checked against the same two sets, so an id or a word set seen in the
        // thematic pack still counts as used when the daily pack's turn comes.
        var ids = new HashSet<string>();
        var sets = new HashSet<string>();
        var problems = new List<string>();
        // The number is the pack type each file must declare: 0 for thematic, 1 for daily.
        foreach (var (file, type) in new[] { ("thematic.json", 0), ("daily.json", 1) })
        {
            var pack = PackWriter.Read(Path.Combine(Root, "content", "levels", language, file));
            Assert.Equal(type, pack.Type);
            Assert.Equal(pack.Levels.Length, pack.Count);
            // Ranks start at 1 and leave no gaps, so the last rank equals the count: 600 levels
            // run from 1 to 600.
            Assert.Equal(1, pack.StartRank);
            Assert.Equal(pack.Count, pack.EndRank);
            // The checksum is computed again from the levels just read, so a level edited by hand
            // without a new checksum fails here.
            Assert.Equal(PackWriter.Checksum(pack.Levels), pack.Checksum);
            Assert.All(pack.Levels, l => Assert.StartsWith($"{language}-", l.Id));
            problems.AddRange(checker.CheckPack(pack.Levels, ids, sets));
        }
        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheGameLoadsEveryCommittedPack(string language)
    {
        foreach (var file in new[] { "thematic.json", "daily.json" })
        {
            // This goes through the game's types with default serializer options, so it catches a
            // format that the content tool reads but the game does not.
            var response = JsonSerializer.Deserialize<game::Quillory.Core.PackResponse>(
                File.ReadAllText(Path.Combine(Root, "content", "levels", language, file)))!;
            var pack = new game::Quillory.Core.Pack(response);
            Assert.Equal(pack.Count, pack.Levels.Length);
            // Tile indexes are followed in order and the pieces joined: tiles 0 and 3 holding "PE"
            // and "AR" must give "PEAR", the folded form of "pear". Wrong indexes or a wrong order
            // break the equality.
            Assert.All(pack.Levels, level => Assert.All(level.Words, word =>
                Assert.Equal(Letters.Fold(word.Text), string.Concat(word.Tiles.Select(t => level.Tiles[t])))));
        }
    }

    [Fact]
    public void EnglishPacksHaveTheAskedSizeAndGrowHarder()
    {
        var thematic = PackWriter.Read(Path.Combine(Root, "content", "levels", "en", "thematic.json"));
        var daily = PackWriter.Read(Path.Combine(Root, "content", "levels", "en", "daily.json"));
        Assert.True(thematic.Count >= 600);
        Assert.True(daily.Count >= 1100);
        Assert.True(thematic.Levels.Select(l => l.Theme).Distinct().Count() >= 60);
        // The opening ten levels must be easy: each word is cut into exactly two tiles.
        Assert.All(thematic.Levels.Take(10), l => Assert.All(l.Words, w => Assert.Equal(2, w.Tiles.Length)));
        // One level among the last hundred is enough, but it must have both eight words and a word
        // cut into four tiles.
        Assert.Contains(thematic.Levels.TakeLast(100), l => l.Words.Length == 8 && l.Words.Any(w => w.Tiles.Length == 4));
    }

    [Fact]
    public void PackKeysAreExactlyTheWireNames()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "content", "levels", "en", "daily.json")));
        var pack = document.RootElement;
        // The names are compared as a sequence, so a key that is missing, added, renamed or merely
        // moved fails the test.
        Assert.Equal(["type", "id", "count", "start_rank", "end_rank", "checksum", "url", "levels"], pack.EnumerateObject().Select(p => p.Name));
        // The first level and its first word stand for the rest; later ones are not looked at
        // here.
        var level = pack.GetProperty("levels")[0];
        Assert.Equal(["id", "theme", "rows", "columns", "tiles", "words"], level.EnumerateObject().Select(p => p.Name));
        Assert.Equal(["id", "text", "definition", "tiles"], level.GetProperty("words")[0].EnumerateObject().Select(p => p.Name));
    }

    /// <summary>
    /// Inputs are looked up exactly as written. The French file must therefore answer to "CAFE" but
    /// not to "café", since it holds upper-case letters without accents.
    /// </summary>
    [Theory]
    [InlineData("en", "APPLE", true)]
    [InlineData("en", "COLOUR", true)]
    [InlineData("en", "COLOR", true)]
    [InlineData("en", "PENIS", true)]      // anatomy is not a slur
    [InlineData("en", "PARIS", false)]
    [InlineData("en", "FUCK", false)]
    [InlineData("en", "NEGRO", false)]     // slurs of the issue's examples
    [InlineData("en", "WOG", false)]
    [InlineData("en", "KRAUT", false)]
    [InlineData("en", "SQUAW", false)]
    [InlineData("en", "REDSKIN", false)]
    [InlineData("en", "ASAP", false)]      // abbreviations, initialisms, numerals
    [InlineData("en", "ETC", false)]
    [InlineData("en", "ATM", false)]
    [InlineData("en", "BLVD", false)]
    [InlineData("en", "XXI", false)]
    [InlineData("en", "MIX", true)]
    [InlineData("fr", "NEGRE", false)]
    [InlineData("fr", "BICOT", false)]
    [InlineData("fr", "BOCHE", false)]
    [InlineData("fr", "RITAL", false)]
    [InlineData("fr", "METEQUE", false)]
    [InlineData("fr", "COURRIEL", true)]   // common modern words
    [InlineData("fr", "WEEKEND", true)]
    [InlineData("fr", "SELFIE", true)]
    [InlineData("fr", "SMARTPHONE", true)]
    [InlineData("fr", "SALOPETTE", true)]
    [InlineData("fr", "CAFE", true)]
    [InlineData("fr", "ETE", true)]
    [InlineData("fr", "MERDE", false)]
    [InlineData("fr", "café", false)]
    public void DictionariesHoldWordsAsTilesSpellThem(string language, string input, bool found)
    {
        var path = Path.Combine(Root, "assets", "BWDB", language, "bonuswords_1.db");
        // Read-only mode stops the test from changing the file or creating an empty one when it is
        // missing. Without pooling, the file is released as soon as the connection is disposed.
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT Word FROM Lexicon WHERE Word = $word";
        query.Parameters.AddWithValue("$word", input);
        // ExecuteScalar gives null when no row matches, so the type test turns the lookup into
        // found or not found.
        Assert.Equal(found, query.ExecuteScalar() is string);
    }

    [Fact]
    public void EveryFrenchPoolAnswerIsABonusWord()
    {
        const string language = "fr";
        var path = Path.Combine(Root, "assets", "BWDB", language, "bonuswords_1.db");
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        // The whole lexicon is loaded once, so each answer costs a set lookup and not a query.
        var words = new HashSet<string>(StringComparer.Ordinal);
        using (var all = connection.CreateCommand())
        {
            all.CommandText = "SELECT Word FROM Lexicon";
            using var reader = all.ExecuteReader();
            while (reader.Read()) words.Add(reader.GetString(0));
        }
        // Pool words carry accents and the lexicon does not, so they are folded first, as "éclair"
        // becomes "ECLAIR". An answer found in several themes is listed once.
        var missing = PoolContent.Entries(language).Select(e => Letters.Fold(e.Word)).Where(w => !words.Contains(w)).Distinct().ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} answers are not bonus words: {string.Join(", ", missing.Take(40))}");
    }

    [Fact]
    public void TheProgressionModelCoversEveryThematicLevel()
    {
        var thematic = PackWriter.Read(Path.Combine(Root, "content", "levels", "en", "thematic.json"));
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "assets", "ProgressionModel.json")));
        var subchapters = document.RootElement.GetProperty("_chapters").EnumerateArray()
            .SelectMany(c => c.GetProperty("_subchapters").EnumerateArray()).ToList();
        // The subchapter sizes must add up to the English thematic count exactly, so a change in
        // the pack's size needs a new progression model too.
        Assert.Equal(thematic.Count, subchapters.Sum(s => s.GetProperty("_levelCount").GetInt32()));
        Assert.All(subchapters, s =>
        {
            Assert.InRange(s.GetProperty("_levelCount").GetInt32(), 10, 20);
            // These are the only currency numbers accepted for a reward; 1 is refused.
            Assert.Contains(s.GetProperty("_reward").GetProperty("_currency").GetInt32(), new[] { 0, 2, 3, 4 });
            Assert.True(s.GetProperty("_reward").GetProperty("_value").GetInt32() > 0);
            // Every subchapter's scenery must name pictures that ship.
            var scenery = s.GetProperty("_scenery").GetProperty("_index").GetInt32();
            Assert.True(File.Exists(Path.Combine(Root, "assets", "Sceneries", "Backgrounds", $"bg_{scenery}.png")), $"bg_{scenery}");
            Assert.True(File.Exists(Path.Combine(Root, "assets", "Sceneries", "Thumbnails", $"th_{scenery}.png")), $"th_{scenery}");
        });
    }
}
