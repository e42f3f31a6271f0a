/*
 * Checks how BonusDB installs a language's dictionary and looks words up in it. The constructor
 * builds small French and English databases in a "packaged" folder; LoadAsync copies the one asked
 * for into the working folder, with a record beside it, and TrySearch then queries that copy. Log
 * lines are part of what is tested, since loading and searching report failures there instead of
 * throwing. Tests that need control over the reading of packaged bytes pass BonusDB their own read
 * function.
 */
using Quillory.Content;
using Quillory.Engine.Platform;
using Quillory.Locales;
using Quillory.Tests.Support;

namespace Quillory.Tests.Content;

public sealed class BonusDBTests : IDisposable
{
    private static readonly Locale French = new("fr", "FR");
    private static readonly Locale English = new("en", "US");

    private readonly TestPlatform _platform = new();
    private readonly string _assets;
    private readonly BonusDB _db = new();

    public BonusDBTests()
    {
        // The packaged files lie inside the data folder, so a scan of that folder for installed
        // copies has to leave this part out.
        _assets = Path.Combine(_platform.DataFolder, "packaged");
        _platform.Context.Resources = new FileResources(_assets);
        // The two word lists share no word, so a hit tells which dictionary answered. AUJOURD'HUI
        // brings a quote inside a valid word.
        Dictionaries.Create(Packaged("fr"), "POMME", "POIRE", "AUJOURD'HUI");
        Dictionaries.Create(Packaged("en"), "APPLE", "PEAR");
    }

    public void Dispose()
    {
        // The database is closed before the platform whose data folder holds its file.
        _db.Dispose();
        _platform.Dispose();
    }

    private string Packaged(string language) => Path.Combine(_assets, "BWDB", language, "bonuswords_1.db");

    /// <summary>
    /// Same layout as the packaged path, but directly under the data folder: this is the copy that
    /// gets opened.
    /// </summary>
    private string Working(string language) => Path.Combine(_platform.DataFolder, "BWDB", language, "bonuswords_1.db");

    private bool Has(BonusDB db, string input) => db.TrySearch(input, out _);

    // English is read from the packaged data only when the test releases its bytes.
    private BonusDB WithSlowEnglishCopy(out TaskCompletionSource<byte[]> englishBytes)
    {
        // With this option SetResult does not run the waiting loader inside the test's own call.
        var pending = new TaskCompletionSource<byte[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        // A lambda cannot capture an out parameter, so the local variable is what the read
        // function uses.
        englishBytes = pending;
        return new BonusDB(name => name.Contains("/en/", StringComparison.Ordinal)
            ? pending.Task
            : File.ReadAllBytesAsync(Path.Combine(_assets, name)));
    }

    /// <summary>
    /// A word matches only exactly: lower case or a trailing blank misses. Quotes and SQL in the
    /// input are compared as text, and APPLE misses because only the French dictionary is loaded.
    /// </summary>
    [Theory]
    [InlineData("POMME", true)]
    [InlineData("AUJOURD'HUI", true)]
    [InlineData("pomme", false)]
    [InlineData("POMME ", false)]
    [InlineData("' OR '1'='1", false)]
    [InlineData("POMME' OR 'x'='x", false)]
    [InlineData("x'; DROP TABLE Lexicon; --", false)]
    [InlineData("APPLE", false)]
    public async Task LooksWordsUpAsValuesInTheCopiedDictionary(string input, bool expected)
    {
        await _db.LoadAsync(French);

        Assert.True(File.Exists(Working("fr")));
        Assert.Equal(expected, _db.TrySearch(input, out var word));
        Assert.Equal(expected ? input : null, word);
        // Run after each input, this lookup would fail if the DROP TABLE row had been executed.
        Assert.True(Has(_db, "POIRE"), "the dictionary survives every input");
        // An input that broke the query would have left a warning, so a plain miss and an error
        // can be told apart.
        Assert.False(_platform.Logs.Contains("[BonusDB]", LogLevel.Warning));
    }

    [Fact]
    public async Task EmptyInputAndSearchesBeforeLoadingFindNothing()
    {
        Assert.False(_db.TrySearch("POMME", out var none));
        Assert.Null(none);
        Assert.True(_platform.Logs.Contains("[BonusDB] You must load the Bonus Words Database before using it.", LogLevel.Warning));

        // A broken packaged copy shows whether a query ran: only a real query logs its error.
        using var broken = new BonusDB(_ => Task.FromResult("not a database at all, just text that is long enough to be read"u8.ToArray()));
        // Loading these bytes does not throw; the damage shows only when a query runs.
        await broken.LoadAsync(French);
        // Clearing here makes the check for an empty log cover just the two searches that follow.
        _platform.Logs.Clear();

        Assert.False(broken.TrySearch("", out _));
        Assert.False(broken.TrySearch(null, out _));
        Assert.Empty(_platform.Logs.Lines);

        // The counterpart: a non-empty word does reach the broken file and logs, which proves that
        // the silence above meant no query.
        Assert.False(broken.TrySearch("POMME", out _));
        Assert.True(_platform.Logs.Contains("[BonusDB] Error: ", LogLevel.Warning));
    }

    [Fact]
    public async Task AnExistingWorkingCopyIsUsedWithoutCopying()
    {
        // DEJA is missing from the packaged dictionary, so finding it shows that the existing file
        // was used. The record must be written too, because a copy without one counts as damaged.
        Dictionaries.Create(Working("fr"), "DEJA");
        await InstalledCopy.RecordAsync(Working("fr"), await File.ReadAllBytesAsync(Working("fr")));
        var reads = 0;
        using var db = new BonusDB(_ => { reads++; return Task.FromResult(Array.Empty<byte>()); });

        await db.LoadAsync(French);

        Assert.Equal(0, reads);
        Assert.True(Has(db, "DEJA"));
        Assert.False(Has(db, "POMME"));
    }

    [Fact]
    public async Task OlderDictionariesAreRemovedBeforeTheNewCopy()
    {
        // Both an old file and a subfolder are planted, so the cleanup has to cope with
        // directories as well.
        var folder = Path.GetDirectoryName(Working("fr"))!;
        Directory.CreateDirectory(Path.Combine(folder, "stale"));
        await File.WriteAllTextAsync(Path.Combine(folder, "bonuswords_0.db"), "old");

        await _db.LoadAsync(French);

        // The listing has no guaranteed order, hence the sort. What remains is the new copy and
        // its record.
        Assert.Equal(new[] { "bonuswords_1.db", "bonuswords_1.db.installed" }, Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order());
        Assert.True(Has(_db, "POMME"));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("overwritten")]
    [InlineData("empty")]
    [InlineData("unrecorded")]
    public async Task ADamagedInstalledCopyIsFoundAtStartAndCopiedAgain(string damage)
    {
        await _db.LoadAsync(French);
        // Closing the database releases the file, so the test can damage it.
        _db.Dispose();
        var bytes = await File.ReadAllBytesAsync(Working("fr"));
        switch (damage)
        {
            case "truncated":
                await File.WriteAllBytesAsync(Working("fr"), bytes[..(bytes.Length / 2)]);
                break;
            case "overwritten":
                // The length stays the same, so the size alone cannot reveal this damage.
                // Array.Fill throws unless at least 4096 bytes follow the middle of the file.
                Array.Fill(bytes, (byte)0, bytes.Length / 2, 4096);
                await File.WriteAllBytesAsync(Working("fr"), bytes);
                break;
            case "empty":
                await File.WriteAllBytesAsync(Working("fr"), []);
                break;
            default:
                // Here the dictionary itself is intact, but without its record it cannot be
                // checked and is replaced as well.
                File.Delete(Working("fr") + InstalledCopy.RecordSuffix);
                break;
        }

        // A second instance stands for the next start of the game, when the installed copy is
        // checked.
        using var next = new BonusDB();
        await next.LoadAsync(French);

        Assert.True(_platform.Logs.Contains($"[BonusDB] The installed dictionary {Working("fr")} is damaged", LogLevel.Warning));
        Assert.Null(InstalledCopy.Problem(Working("fr")));
        Assert.True(Has(next, "POMME"));
    }

    [Fact]
    public async Task TheLastLanguageAskedAnswersOnceItsCopyIsDone()
    {
        using var db = WithSlowEnglishCopy(out var englishBytes);
        await db.LoadAsync(French);

        // Not awaited: the load is held at the read of the English bytes, and the French
        // dictionary must keep answering meanwhile.
        var english = db.LoadAsync(English);
        Assert.True(Has(db, "POMME"), "French answers while English is being copied");
        Assert.False(Has(db, "APPLE"));
        Assert.Equal("fr", db.CurrentLanguage);

        englishBytes.SetResult(await File.ReadAllBytesAsync(Packaged("en")));
        await english;
        Assert.True(Has(db, "APPLE"));
        Assert.False(Has(db, "POMME"));
        Assert.Equal("en", db.CurrentLanguage);
    }

    [Fact]
    public async Task ASlowCopyFinishingLateDoesNotOverrideALaterChoice()
    {
        using var db = WithSlowEnglishCopy(out var englishBytes);

        // English is asked for first but finishes last. The latest request decides the language,
        // not the latest copy to complete.
        var english = db.LoadAsync(English);
        await db.LoadAsync(French);
        englishBytes.SetResult(await File.ReadAllBytesAsync(Packaged("en")));
        await english;

        Assert.Equal("fr", db.CurrentLanguage);
        Assert.True(Has(db, "POMME"));
        Assert.True(File.Exists(Working("en")), "the copy is kept for next time");
    }

    [Fact]
    public async Task AMissingPackagedCopyKeepsThePreviousDictionary()
    {
        await _db.LoadAsync(French);
        // No German dictionary is packaged. The load ends without throwing, logs an error, leaves
        // no partial file and keeps French open.
        await _db.LoadAsync(new Locale("de", "DE"));

        Assert.True(_platform.Logs.Contains("[BonusDB] Error: ", LogLevel.Error));
        Assert.False(File.Exists(Working("de")));
        Assert.Equal("fr", _db.CurrentLanguage);
        Assert.True(Has(_db, "POMME"));
    }

    /// <summary>
    /// The code becomes a folder name in the path, so parent-folder steps and a single letter are
    /// turned down.
    /// </summary>
    [Theory]
    [InlineData("..")]
    [InlineData("../../etc")]
    [InlineData("f")]
    public async Task ALanguageCodeThatIsNotOneIsRefused(string code)
    {
        await _db.LoadAsync(new Locale(code, "XX"));

        Assert.True(_platform.Logs.Contains("[BonusDB] Loading error: ", LogLevel.Warning));
        Assert.Null(_db.CurrentLanguage);
        // Databases under the packaged folder are expected; one anywhere else in the data folder
        // would mean that a refused code was still copied.
        Assert.DoesNotContain(Directory.GetFiles(_platform.DataFolder, "*.db", SearchOption.AllDirectories),
            f => !f.StartsWith(_assets, StringComparison.Ordinal));
    }
}
