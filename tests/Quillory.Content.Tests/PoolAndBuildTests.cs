/*
 * Follows content from pool files to finished output: reading and cleaning a pool, building packs,
 * writing dictionaries and splitting levels into subchapters. Input comes from the Fixtures folder
 * or is written inline, and output goes to temporary folders that each test deletes in a finally
 * block. A report gathers warnings along the way, and the tests read it to see that bad input is
 * named and not dropped in silence. The builds and dictionaries are also made twice and compared
 * byte for byte.
 */
using Microsoft.Data.Sqlite;
using Quillory.ContentTool.Build;

namespace Quillory.Content.Tests;

public class PoolAndBuildTests
{
    /// <summary>
    /// Fixtures are looked up beside the test assembly, so they must be copied to the output folder
    /// at build time.
    /// </summary>
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    [Fact]
    public void ThePoolReaderKeepsGoodLinesAndReportsTheRest()
    {
        var report = new BuildReport();
        var pool = TsvPoolReader.ReadFile(Path.Combine(Fixture("bad"), "pieges.tsv"), report, "fr")!;
        Assert.Equal("Pièges", pool.Title);
        // The reader only judges the form of a line, so "merde" is still here; refusing words is
        // left to PoolFilter.
        Assert.Equal(["mot", "banane", "tartine", "merde"], pool.Words.Select(w => w.Text));
        // When a word repeats, the first clue stays and the later line is dropped with a warning.
        Assert.Equal("Un doublon plus bas", pool.Words[1].Clue);
        // Warnings name the file and the one-based line, the title line included, so an author can
        // go straight to the entry.
        Assert.Contains(report.Warnings, w => w.Contains("pieges:2") && w.Contains("no tab"));
        Assert.Contains(report.Warnings, w => w.Contains("pieges:4") && w.Contains("space"));
        Assert.Contains(report.Warnings, w => w.Contains("pieges:5") && w.Contains("empty"));
        Assert.Contains(report.Warnings, w => w.Contains("pieges:7") && w.Contains("repeats"));

        // Too short, leaking and offensive entries never reach a level.
        var clean = PoolFilter.Clean(pool, Blocklist.ForLanguage("fr"), report, "fr");
        Assert.Equal(["banane"], clean.Words.Select(w => w.Text));
    }

    [Fact]
    public void AFileWithoutATitleIsSkippedWithAMessage()
    {
        var folder = Directory.CreateTempSubdirectory("quillory-pool-");
        try
        {
            // The file opens with an entry where the title belongs, so the reader has no theme to
            // put its words under and skips the whole file.
            File.WriteAllText(Path.Combine(folder.FullName, "sans-titre.tsv"), "pomme\tUn fruit\n");
            var report = new BuildReport();
            Assert.Empty(TsvPoolReader.ReadFolder(folder.FullName, report, "fr"));
            Assert.Contains(report.Warnings, w => w.Contains("first line"));
            // A missing folder gives an empty result and a warning, not an exception.
            Assert.Empty(TsvPoolReader.ReadFolder(Path.Combine(folder.FullName, "absent"), report, "fr"));
            Assert.Contains(report.Warnings, w => w.Contains("does not exist"));
        }
        finally
        {
            folder.Delete(true);
        }
    }

    [Fact]
    public void AFrenchPoolBuildsCheckedPacksThatAreTheSameOnEveryBuild()
    {
        // Two builds from the same pool go to separate folders, so any dependence on chance, time
        // or the output path shows up as a difference in bytes.
        var first = Build();
        var second = Build();
        try
        {
            Assert.True(first.Ok, first.Report);
            foreach (var file in new[] { "thematic.json", "daily.json" })
                Assert.Equal(File.ReadAllBytes(Path.Combine(first.Root, "content", "levels", "fr", file)),
                    File.ReadAllBytes(Path.Combine(second.Root, "content", "levels", "fr", file)));

            var thematic = PackWriter.Read(Path.Combine(first.Root, "content", "levels", "fr", "thematic.json"));
            var daily = PackWriter.Read(Path.Combine(first.Root, "content", "levels", "fr", "daily.json"));
            Assert.Equal(30, thematic.Count);
            Assert.Equal(7, daily.Count);
            Assert.Equal(new[] { "Fruits", "Légumes", "Oiseaux" }, thematic.Levels.Select(l => l.Theme).Distinct().Order());
            var pools = new[] { "fruits", "legumes", "oiseaux" }.Select(n => File.ReadAllText(Path.Combine(Fixture("fr"), n + ".tsv"))).ToList();
            // The callback searches the raw pool text and so does not lean on the reader under
            // test. The newline before the word and the tab after it make the match whole: "poire"
            // cannot pass as part of a longer entry.
            var checker = new LevelChecker(Blocklist.ForLanguage("fr"), (theme, word) => pools.Any(p => p.StartsWith("# " + theme) && p.Contains("\n" + word + "\t")));
            Assert.Empty(checker.CheckPack(thematic.Levels, [], []).Concat(checker.CheckPack(daily.Levels, [], [])));

            // Displayed words keep their accents and hyphens; tiles are plain letters.
            var words = thematic.Levels.Concat(daily.Levels).SelectMany(l => l.Words).Select(w => w.Text).ToHashSet();
            Assert.Contains("chou-fleur", words);
            Assert.Contains("pêche", words);
            Assert.All(thematic.Levels.SelectMany(l => l.Tiles), t => Assert.Matches("^[A-Z]{2,4}$", t));
            Assert.True(File.Exists(Path.Combine(first.Root, "assets", "ProgressionModel.json")) == false,
                "without English levels there is no progression to lay out");
        }
        finally
        {
            Directory.Delete(first.Root, true);
            Directory.Delete(second.Root, true);
        }
    }

    [Fact]
    public void APoolThatCannotFillThePacksWritesNothing()
    {
        // Cleaning leaves this pool with one word, "banane", and even two words are too few for a
        // level. The build must then fail as a whole and leave no partial pack behind.
        var (root, ok, report) = Build(pool: "bad");
        try
        {
            Assert.False(ok);
            Assert.Contains("0 thematic levels made, 30 asked", report);
            Assert.False(File.Exists(Path.Combine(root, "content", "levels", "fr", "thematic.json")));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>
    /// The folder is handed back to the caller, who has to delete it. Dictionaries are switched
    /// off, so only the levels are built.
    /// </summary>
    private static (string Root, bool Ok, string Report) Build(string pool = "fr")
    {
        var root = Directory.CreateTempSubdirectory("quillory-build-").FullName;
        var builder = new ContentBuilder(new BuildOptions
        {
            Root = root, FrenchPool = Fixture(pool), Languages = ["fr"], Dictionaries = false,
            FrenchThematic = 30, FrenchDaily = 7,
            // The small fixture cannot fill 30 levels without using its words again, and rests
            // each daily word 60 days, so it makes a week of daily levels.
            DistinctThematicWords = [],
        });
        var ok = builder.Run();
        // The report is rendered after the run, since the run is what fills it.
        return (root, ok, builder.Report.Render());
    }

    [Fact]
    public void DictionariesKeepPlainWordsAndAreByteForByteRepeatable()
    {
        // Eleven inputs leave four words. "apple" is kept once, "éclair" is folded to "ECLAIR",
        // and the result comes back sorted. "Paris" is dropped because capitalised words are
        // skipped here, and "fuck" because the blocklist pattern covers it.
        var words = DictionaryBuilder.Collect(
            ["apple", "Paris", "dog's", "éclair", "ox", "fuck", "colour", "color", "apple", "self-made", ""], new Blocklist(["FUCK*"]), skipCapitalised: true);
        Assert.Equal(["APPLE", "COLOR", "COLOUR", "ECLAIR"], words);

        var folder = Directory.CreateTempSubdirectory("quillory-dict-");
        try
        {
            // The subfolders a and b do not exist yet, so Write has to create them.
            var a = Path.Combine(folder.FullName, "a", "bonuswords_1.db");
            var b = Path.Combine(folder.FullName, "b", "bonuswords_1.db");
            DictionaryBuilder.Write(a, words);
            DictionaryBuilder.Write(b, words);
            Assert.Equal(File.ReadAllBytes(a), File.ReadAllBytes(b));
            // Pooling is off so that the file is closed when the connection is disposed; an open
            // handle could stop the folder from being deleted.
            using var connection = new SqliteConnection($"Data Source={a};Pooling=False");
            connection.Open();
            using var query = connection.CreateCommand();
            query.CommandText = "SELECT COUNT(*) FROM Lexicon WHERE Word = 'ECLAIR'";
            // SQLite returns counts as 64-bit integers, hence 1L; a plain 1 would not compare
            // equal as an object.
            Assert.Equal(1L, query.ExecuteScalar());
        }
        finally
        {
            folder.Delete(true);
        }
    }

    [Theory]
    [InlineData(600)]
    [InlineData(45)]
    [InlineData(101)]
    [InlineData(12)]
    public void SubchaptersCoverEveryLevelInRunsOfTenToTwenty(int levels)
    {
        // Filling runs of twenty and keeping the rest would fail for 101, which leaves a run of 1,
        // so the sizes must be evened out over six to ten runs. 12 can only be a single run, as
        // two would need at least 20 levels.
        var sizes = ProgressionBuilder.SubchapterSizes(levels);
        Assert.Equal(levels, sizes.Sum());
        Assert.All(sizes, s => Assert.InRange(s, 10, 20));
    }
}
