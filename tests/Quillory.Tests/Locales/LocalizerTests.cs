/*
 * Checks the shipped string tables and the Localizer that serves them: key coverage, agreement
 * between English and French, fallback, missing keys and the first choice of language. Localizer
 * and LocaleManager hold static state, so the constructor resets both and Dispose resets them
 * again while the platform still exists. A test that needs other resources or another device
 * language puts them on the platform context before it touches the localizer, because the first
 * use already picks and loads a table.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Quillory.Engine.Platform;
using Quillory.Locales;
using Quillory.Tests.Support;

namespace Quillory.Tests.Locales;

public sealed class LocalizerTests : IDisposable
{
    private readonly TestPlatform _platform = new();
    /// <summary>
    /// Names passed to OnLocaleDidChange, in order of arrival. Tests clear the list after their own
    /// setup, so that it holds just the changes under test.
    /// </summary>
    private readonly List<string> _changes = new();

    public LocalizerTests()
    {
        Localizer.Reset();
        LocaleManager.Reset();
        // No environment variable has a value here, so the language of the machine running the
        // tests cannot decide the first table.
        _platform.Context.System = new DesktopSystemServices(environment: _ => null);
        Localizer.OnLocaleDidChange += _changes.Add;
    }

    public void Dispose()
    {
        Localizer.Reset();
        LocaleManager.Reset();
        _platform.Dispose();
    }

    /// <summary>The keys the game's code asks for.</summary>
    public static TheoryData<string> CodeKeys => new(
        "btn.buy", "btn.retry", "fdb.error.title", "fdb.error.level.loading.message", "chapter.format", "level.format",
        "contact.subject", "contact.body.format", "iap.product.bundle.tier1", "iap.product.bundle.tier2",
        "iap.product.bundle.tier3", "iap.product.bundle.tier4", "iap.product.noads", "iap.product.offer.zen",
        "iap.product.offer.starter", "lbl.noads", "lbl.free", "reward.coins.format", "timer.hms.format",
        "timer.dhms.format", "tutorial.ladybug.1", "tutorial.butterfly.1", "tutorial.firefly.1",
        "view.daily.reward.coins.format", "view.daily.reward.jokers.singlechar.singular.format",
        "view.daily.reward.jokers.singlechar.plural.format", "view.daily.reward.jokers.multichar.format",
        "view.daily.reward.jokers.tiles.format", "view.free.coins.reward.button.format", "view.gift.title",
        "view.gift.welcome.format", "view.piggybank.title.locked", "view.piggybank.title.breakable",
        "view.piggybank.title.full", "view.piggybank.content.locked.format", "view.piggybank.content.breakable",
        "view.piggybank.content.full", "view.gameover.title.format", "view.leaderboards.notice.empty",
        "view.leaderboards.notice.error", "view.privacy.title", "view.privacy.title.welcome", "view.privacy.content",
        "view.privacy.content.att");

    [Theory]
    [MemberData(nameof(CodeKeys))]
    public void ShippedTablesTranslateEveryKeyTheCodeUses(string key)
    {
        foreach (var table in new[] { "English", "French" })
        {
            Localizer.Instance.SelectLocale(table);
            // An unusable table falls back to English, so without this check a broken French table
            // would pass on English strings.
            Assert.Equal(table, Localizer.Instance.CurrentLocale);
            // A missing key localizes to the key itself, which is not blank; the whitespace check
            // below could not notice it.
            Assert.True(Localizer.Instance.Exists(key), $"{table} lacks {key}");
            Assert.False(string.IsNullOrWhiteSpace(key.Localize()));
        }
    }

    [Fact]
    public void ShippedTablesAgreeOnKeysAndPlaceholdersAndFormatCleanly()
    {
        var english = ReadTable("English");
        var french = ReadTable("French");
        // Key equality is settled first because the loop walks the English keys and indexes the
        // French table with them.
        Assert.Equal(english.Keys.Order(), french.Keys.Order());
        foreach (var (key, text) in english)
        {
            Assert.Equal(Placeholders(text), Placeholders(french[key]));
            // Only the digital clock reads the same in both languages; anything else is an untranslated entry.
            if (key != "timer.hms.format")
                Assert.NotEqual(text, french[key]);
            // Entries are formatted by the ending of their key, so "level.format" is filled in and
            // "btn.buy" is not.
            if (!key.EndsWith("format", StringComparison.Ordinal))
                continue;
            foreach (var format in new[] { text, french[key] })
            {
                // Timer formats pick out days, hours, minutes and seconds and need a TimeSpan; the
                // others get a number. A format that asks for a second argument makes
                // string.Format throw, which fails the test.
                object argument = key.StartsWith("timer.", StringComparison.Ordinal) ? new TimeSpan(2, 4, 5, 6) : 1340;
                var filled = string.Format(CultureInfo.InvariantCulture, format, argument);
                Assert.DoesNotContain("{", filled);
            }
        }
        Assert.Equal("2d 04:05:06", string.Format(CultureInfo.InvariantCulture, english["timer.dhms.format"], new TimeSpan(2, 4, 5, 6)));
        Assert.Equal("04:05:06", string.Format(CultureInfo.InvariantCulture, french["timer.hms.format"], new TimeSpan(4, 5, 6)));
    }

    /// <summary>
    /// The rows cover no file at all (null content), truncated JSON, a repeated key, an entry
    /// without a key, and a path out of the folder. For "../Outside" the file lands in the assets
    /// folder, one level above Localizations, so it exists and must still be refused.
    /// </summary>
    [Theory]
    [InlineData("Klingon", null)]
    [InlineData("Broken", "{\"strings\": [ {\"key\": \"btn.buy\", ")]
    [InlineData("Twice", "{\"strings\": [ {\"key\": \"btn.buy\", \"value\": \"A\"}, {\"key\": \"btn.buy\", \"value\": \"B\"} ]}")]
    [InlineData("Keyless", "{\"strings\": [ {\"value\": \"A\"} ]}")]
    // A table name never leaves the tables' folder, even when a file waits outside it.
    [InlineData("../Outside", "{\"strings\": [ {\"key\": \"btn.buy\", \"value\": \"Gotcha\"} ]}")]
    public void ATableThatCannotBeUsedFallsBackToEnglish(string name, string? content)
    {
        var resources = TableFolder();
        if (content is not null)
            File.WriteAllText(Path.Combine(resources, "Localizations", name + ".json"), content);
        _platform.Context.Resources = new FileResources(resources);
        // Starting from French makes the fall back to English a real change; from English there
        // would be no event to check.
        Localizer.Instance.SelectLocale("French");
        _changes.Clear();

        Localizer.Instance.SelectLocale(name);

        Assert.Equal("English", Localizer.Instance.CurrentLocale);
        // One event, and it carries the table really loaded rather than the name asked for. The
        // stored choice below follows the same rule.
        Assert.Equal(new[] { "English" }, _changes);
        Assert.Equal("Buy", "btn.buy".Localize());
        Assert.Equal("English", _platform.Preferences.GetString(Localizer.SelectedLocaleKey));
    }

    [Fact]
    public void SelectingTheLoadedTableDoesNothing()
    {
        Localizer.Instance.SelectLocale("French");
        _changes.Clear();
        Localizer.Instance.SelectLocale("French");
        Assert.Empty(_changes);
    }

    [Fact]
    public void AMissingKeyShowsItselfAndWarns()
    {
        Localizer.Instance.SelectLocale("French");
        Assert.Equal("no.such.key", "no.such.key".Localize());
        Assert.True(_platform.Logs.Contains(
            "[Localizer] String for key 'no.such.key' cannot be localized for 'French' locale.", LogLevel.Warning));
    }

    [Fact]
    public void WithoutAnyTableTheKeysShowAndTheGameGoesOn()
    {
        // This test creates no such folder, so neither the wanted table nor the English fallback
        // can be found.
        _platform.Context.Resources = new FileResources(Path.Combine(_platform.DataFolder, "empty"));
        Assert.Equal("btn.buy", "btn.buy".Localize());
        Assert.Equal("English", Localizer.Instance.CurrentLocale);
        Assert.True(_platform.Logs.Contains("[Localizer] Fallback table 'English' cannot be loaded either", LogLevel.Error));
    }

    [Fact]
    public void FirstUseFollowsTheDeviceLanguageAndRestoringReadsTheStoredChoice()
    {
        // LANG alone is set. The region is Belgium, so it is the language part "fr" that must lead
        // to the French table.
        _platform.Context.System = new DesktopSystemServices(environment: v => v == "LANG" ? "fr_BE.UTF-8" : null);
        Assert.Equal("French", Localizer.Instance.CurrentLocale);
        Assert.Equal("Acheter", "btn.buy".Localize());

        // The preference is written directly, without telling the localizer. The device language
        // is still French, so "Buy" can come only from Setup reading the stored choice.
        _platform.Preferences.SetString(Localizer.SelectedLocaleKey, "English");
        Localizer.Setup(new LocalizerSettings { RestoreSelectedLocale = true }, reload: true);
        Assert.Equal("Buy", "btn.buy".Localize());
    }

    /// <summary>
    /// Copies the shipped tables into a folder the test may write to, which keeps a working English
    /// fallback beside the bad table. It returns the parent of Localizations, since resource names
    /// include that folder.
    /// </summary>
    private string TableFolder()
    {
        var root = Path.Combine(_platform.DataFolder, "assets");
        Directory.CreateDirectory(Path.Combine(root, "Localizations"));
        foreach (var table in new[] { "English", "French" })
            File.Copy(FileResources.Default().ResolvePath("Localizations/" + table)!, Path.Combine(root, "Localizations", table + ".json"));
        return root;
    }

    /// <summary>
    /// Reads the JSON without the Localizer, so its fallback cannot hide a defect. ToDictionary
    /// throws on a repeated key, so duplicates in a shipped table fail here.
    /// </summary>
    private static Dictionary<string, string> ReadTable(string name)
    {
        Assert.True(FileResources.Default().TryReadText("Localizations/" + name, out var json));
        using var document = JsonDocument.Parse(json);
        return document.RootElement.GetProperty("strings").EnumerateArray()
            .ToDictionary(e => e.GetProperty("key").GetString()!, e => e.GetProperty("value").GetString()!);
    }

    /// <summary>
    /// Keeps the distinct argument numbers and drops format specifiers: "{0:hh}:{0:mm} {1}" gives
    /// "0", "1". Sorting lets a translation use its arguments in another order.
    /// </summary>
    private static string[] Placeholders(string text) =>
        Regex.Matches(text, "\\{(\\d+)").Select(m => m.Groups[1].Value).Distinct().Order().ToArray();
}
