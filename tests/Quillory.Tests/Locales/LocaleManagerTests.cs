/*
 * Checks how the game's locale is chosen at first start, stored, restored and switched, and how
 * the lists of available locales are read. LocaleManager and Localizer keep static state, so each
 * test starts and ends with a reset of both. The constructor then hooks into them and writes what
 * happens into one shared list of steps. A test sets the device language, and where needed the
 * embedded locales or stored choice, before Warmup, because Warmup decides from these.
 */
using System.Globalization;
using Quillory.Engine.Platform;
using Quillory.Locales;
using Quillory.Tests.Support;

namespace Quillory.Tests.Locales;

public sealed class LocaleManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the platform is in place before the
    /// resets there.
    /// </summary>
    private readonly TestPlatform _platform = new();
    private readonly List<string> _steps = new();

    public LocaleManagerTests()
    {
        Localizer.Reset();
        LocaleManager.Reset();
        // These two delegates only note their call, and the two event handlers below write to the
        // same list, so its order is the order in which a switch runs.
        LocaleManager.LoadDictionary = l => _steps.Add("dictionary " + l.Identifier);
        LocaleManager.RefreshUserProperties = () => _steps.Add("user properties");
        Localizer.OnLocaleDidChange += name => _steps.Add("texts " + name);
        LocaleManager.OnSelectedLocaleChanged += l => _steps.Add("changed " + l.Identifier);
    }

    public void Dispose()
    {
        // Without these resets the chosen locale and this test's handlers could reach the next
        // test.
        Localizer.Reset();
        LocaleManager.Reset();
        _platform.Dispose();
    }

    [Theory]
    [InlineData("fr_FR.UTF-8", "en-US,en-GB,fr-FR", "fr-FR", "French")]
    [InlineData("fr_CA.UTF-8", "en-US,en-GB,fr-FR", "fr-FR", "French")]
    [InlineData("fr_CA.UTF-8", "en-US,en-GB", "en-US", "English")]
    [InlineData("en_GB.UTF-8", "en-US,en-GB,fr-FR", "en-GB", "English")]
    [InlineData("en_AU.UTF-8", "en-GB,en-US,fr-FR", "en-GB", "English")]
    [InlineData("de_DE.UTF-8", "en-US,en-GB,fr-FR", "en-US", "English")]
    [InlineData("fr", "fr-CA,fr-FR", "fr-CA", "French")]
    [InlineData("C.UTF-8", "fr-FR,en-GB", "en-GB", "English")]
    public void FirstRunPicksTheLocaleNearestTheDevice(string lang, string embedded, string expected, string texts)
    {
        // An exact match wins, then the first embedded locale of the same language: fr_CA takes
        // fr-FR, and en_AU takes en-GB where that stands first. A language that is not embedded
        // ends in English, which is en-US for de_DE but en-GB for "C.UTF-8", as no en-US is
        // offered there.
        UseDevice(lang);
        UseEmbedded(embedded);

        LocaleManager.Warmup();

        Assert.Equal(expected, LocaleManager.GameLocale.Identifier);
        // The choice made at first start is stored at once, like one made by the player.
        Assert.Equal(expected, _platform.Preferences.GetString("app.game.locale"));
        Assert.Equal(texts, Localizer.Instance.CurrentLocale);
    }

    [Theory]
    [InlineData("fr_CA.UTF-8", "fr", "CA")]
    [InlineData("FR", "fr", "US")]
    [InlineData("C.UTF-8", "en", "US")]
    [InlineData(null, "en", "US")]
    public void DeviceCodesAreNormalisedWithDefaults(string? lang, string language, string country)
    {
        // The language is put in lower case and the encoding is cut off. A missing country becomes
        // US, so "FR" gives fr and US, while "C" or no value at all gives en and US.
        UseDevice(lang);
        Assert.Equal(language, LocaleManager.DeviceLanguageCode);
        Assert.Equal(country, LocaleManager.DeviceCountryCode);
        Assert.Equal(new Locale(language, country), LocaleManager.DeviceLocale);
    }

    [Theory]
    [InlineData("en_US")]
    [InlineData("fr-FR-x")]
    [InlineData("-FR")]
    public void AStoredLocaleThatDoesNotParseRunsInEnglishAndStaysStored(string stored)
    {
        // The device is French, so the English result below shows that a bad stored value does not
        // fall back to the device's language.
        UseDevice("fr_FR.UTF-8");
        _platform.Preferences.SetString("app.game.locale", stored);

        LocaleManager.Warmup();

        Assert.Equal("en-US", LocaleManager.GameLocale.Identifier);
        Assert.True(_platform.Logs.Contains($"[LM] Selected locale '{stored}' cannot be loaded.", LogLevel.Warning));
        Assert.Equal(stored, _platform.Preferences.GetString("app.game.locale"));
    }

    [Fact]
    public void AStoredChoiceIsRestored()
    {
        // The device is English, so French can come only from the stored choice. The last check
        // shows that Warmup also brings in the matching texts.
        UseDevice("en_US.UTF-8");
        _platform.Preferences.SetString("app.game.locale", "fr-FR");
        LocaleManager.Warmup();
        Assert.Equal(new Locale("fr", "FR"), LocaleManager.GameLocale);
        Assert.Equal("Acheter", "btn.buy".Localize());
    }

    [Fact]
    public void SwitchingRunsTheWholeSequenceAndTheSameObjectChangesNothing()
    {
        UseDevice("en_US.UTF-8");
        LocaleManager.Warmup();
        // Warmup may leave steps of its own, which would spoil the exact list expected from the
        // switch.
        _steps.Clear();

        var french = new Locale("fr", "FR");
        LocaleManager.SelectLocale(french);
        // Listeners to the change event come last, when texts, dictionary and user properties have
        // already been handled.
        Assert.Equal(new[] { "texts French", "dictionary fr-FR", "user properties", "changed fr-FR" }, _steps);
        Assert.Equal("fr-FR", _platform.Preferences.GetString("app.game.locale"));
        Assert.Same(french, LocaleManager.GameLocale);

        _steps.Clear();
        // The early exit compares references, although two locales with the same codes are equal
        // by value.
        LocaleManager.SelectLocale(french);
        Assert.Empty(_steps);

        // An equal but distinct locale is applied again; the texts are already French.
        LocaleManager.SelectLocale(new Locale("fr", "FR"));
        Assert.Equal(new[] { "dictionary fr-FR", "user properties", "changed fr-FR" }, _steps);
    }

    [Fact]
    public void AvailableLocalesListEachOnceByNativeName()
    {
        // With neither list set, en-US is still offered.
        Assert.Equal(new[] { new Locale("en", "US") }, LocaleManager.GetAvailableLocales());

        LocaleManager.EmbeddedLocales = new List<Locale> { new("fr", "FR"), new("en", "US"), new("en", "GB") };
        LocaleManager.RemoteLocales = new List<Locale> { new("fr", "FR"), new("de", "DE") };

        // French stands in both lists but appears once. The order follows native names, so German
        // comes first as Deutsch, where its English name would put it last.
        Assert.Equal(
            new[] { "de-DE", "en-GB", "en-US", "fr-FR" },
            LocaleManager.GetAvailableLocales().Select(l => l.Identifier));
    }

    [Fact]
    public void ShippedAssetOffersThreeLocalesAndSkipsBadIdentifiers()
    {
        // This reads the shipped asset, so it has to come before the resources are replaced below.
        Assert.Equal(new[] { "en-US", "en-GB", "fr-FR" }, LocaleManager.GetEmbeddedLocales().Select(l => l.Identifier));

        var root = Path.Combine(_platform.DataFolder, "assets");
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "EmbeddedLocales.json"), "{\"_localeIDs\": [\"en-US\", \"en_GB\", \"\", \"fr-FR\"]}");
        _platform.Context.Resources = new FileResources(root);
        // The underscore form and the empty string are skipped one by one, and the valid entries
        // around them keep their order.
        Assert.Equal(new[] { "en-US", "fr-FR" }, LocaleManager.GetEmbeddedLocales().Select(l => l.Identifier));

        File.WriteAllText(Path.Combine(root, "EmbeddedLocales.json"), "[oops");
        // Broken JSON and a missing file both give an empty list, not an exception. The file is
        // read again on each call, so no reset is needed between the checks.
        Assert.Empty(LocaleManager.GetEmbeddedLocales());
        File.Delete(Path.Combine(root, "EmbeddedLocales.json"));
        Assert.Empty(LocaleManager.GetEmbeddedLocales());
    }

    [Fact]
    public void ServerLocaleListSkipsIdentifiersThatDoNotParse()
    {
        var response = System.Text.Json.JsonSerializer.Deserialize<LocaleResponse>(
            "{\"count\": 4, \"rows\": [\"fr-FR\", \"fr_CA\", \"es-ES\", \"-\"]}")!;
        // The count is the server's own figure and stays at 4, though only two of the four rows
        // parse.
        Assert.Equal(4, response.count);
        Assert.Equal(new[] { "fr-FR", "es-ES" }, response.ToLocales().Select(l => l.Identifier));
    }

    [Fact]
    public void UnknownCulturesFallBackToTheDevicesWithAWarning()
    {
        Assert.Equal("fr-FR", new Locale("fr", "FR").GetCultureInfo().Name);
        Assert.Equal("FR", new Locale("fr", "FR").GetRegionInfo().TwoLetterISORegionName);

        var odd = new Locale("xx", "QQ");
        // The culture is looked up by the whole identifier and the region by the country alone, so
        // each failure logs its own warning, with xx-QQ and with QQ.
        Assert.Same(CultureInfo.CurrentCulture, odd.GetCultureInfo());
        Assert.Equal(RegionInfo.CurrentRegion, odd.GetRegionInfo());
        Assert.True(_platform.Logs.Contains("[Locale] Invalid culture identifier: xx-QQ", LogLevel.Warning));
        Assert.True(_platform.Logs.Contains("[Locale] Invalid country code: QQ", LogLevel.Warning));
    }

    /// <summary>
    /// Only LANG gets an answer; other variables read as unset, so the settings of the machine
    /// running the tests do not leak in through them.
    /// </summary>
    private void UseDevice(string? lang) =>
        _platform.Context.System = new DesktopSystemServices(environment: v => v == "LANG" ? lang : null);

    private void UseEmbedded(string identifiers)
    {
        var root = Path.Combine(_platform.DataFolder, "assets");
        Directory.CreateDirectory(Path.Combine(root, "Localizations"));
        // The new folder replaces the shipped assets as a whole, so the two text tables must be
        // copied into it or the chosen locale would have no texts to load. Tables are resolved by
        // name without an extension, but the copies need ".json" in theirs.
        foreach (var table in new[] { "English", "French" })
            File.Copy(FileResources.Default().ResolvePath("Localizations/" + table)!, Path.Combine(root, "Localizations", table + ".json"), true);
        // "en-US,en-GB" becomes two quoted entries in the JSON array, in the same order, which
        // matters because the first match of a language wins.
        var list = string.Join(", ", identifiers.Split(',').Select(i => $"\"{i}\""));
        File.WriteAllText(Path.Combine(root, "EmbeddedLocales.json"), $"{{\"_localeIDs\": [{list}]}}");
        _platform.Context.Resources = new FileResources(root);
    }
}
