/*
 * Pins how PrefStorage turns typed keys into reads and writes on the current preference store. The
 * tests reach that store through the TestPlatform context, which holds the platform's own store, a
 * RecordingStore that logs the keys touched, or a SqlitePreferenceStore opened on the data folder.
 * xUnit builds a new instance for each test case, so a case starts with its own TestPlatform and
 * disposes it at the end. Theory rows hold delegates rather than results, so the storage call runs
 * inside the test, after the store has been swapped.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using Quillory.Content;
using Quillory.Engine.Platform;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Services;
using Quillory.Tests.Support;

namespace Quillory.Tests.Players;

public sealed class PrefStorageTests : IDisposable
{
    /// <summary>
    /// Stands in as the storage identifier for keys kept per locale, where it composes to the
    /// suffix fr-FR.
    /// </summary>
    private static readonly Locale French = new("fr", "FR");
    private readonly TestPlatform _platform = new();

    public void Dispose() => _platform.Dispose();

    [Fact]
    public void UnwrittenKeysReadTheirCatalogueDefaults()
    {
        // Nothing has been written yet, so each read falls back to the default carried by the key
        // itself. For the level reach that is 1, not the zero an int would otherwise give.
        Assert.Equal(1, PrefStorage.GetInt(Player.PF_CLASSIC_LEVEL_REACH, French));
        Assert.Equal(0, PrefStorage.GetInt(Wallet.PF_Currencies, new EnumStorageID<Currency>(Currency.Coins)));
        Assert.True(PrefStorage.GetBool(AppConstants.PF_SETTINGS_FX));
        Assert.True(PrefStorage.GetBool(AppConstants.PF_SETTINGS_NOTIFICATIONS));
        Assert.False(PrefStorage.GetBool(AppConstants.PF_USER_PAID));
        Assert.Equal(Consent.Unknown, PrefStorage.GetObject(AppConstants.PF_PRIVACY_ADS_CONSENT));
        Assert.Equal(Consent.Unknown, PrefStorage.GetObject(AppConstants.PF_PRIVACY_ANALYTICS_CONSENT));
        Assert.Null(PrefStorage.GetObject(Player.PF_CLASSIC_LEVEL_SAVE, French));
        Assert.Null(PrefStorage.GetObject(Player.PF_DAILY_CHALLENGE_LEVEL_SAVE, new ChallengeID(French, 3)));
        Assert.Null(PrefStorage.GetString(AppConstants.PF_APP_INSTALL_DATE));
        Assert.Equal("", PrefStorage.GetString(AppConstants.PF_APP_LAUNCH_LAST_DATE));
    }

    [Fact]
    public void CatalogueKeysAreDistinctDottedLowerCaseNames()
    {
        // Reads the keys by reflection because the type argument of PrefStorageKey differs from
        // field to field. A new public static key field in one of these three classes is covered
        // without a change here; a key declared as a property, or in another class, is not.
        var keys = new[] { typeof(AppConstants), typeof(Player), typeof(Wallet) }
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static))
            .Where(f => f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(PrefStorageKey<>))
            .Select(f => (string)f.FieldType.GetProperty("Key")!.GetValue(f.GetValue(null))!)
            .ToList();

        // Keeps the test from passing on nothing: if the reflection above matched no field, the
        // two checks below would succeed on an empty list.
        Assert.Contains("timeline.event.apprating.trigger.date", keys);
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
        // At least two segments of plain a to z are required, so a digit, capital or underscore in
        // a catalogue key fails. Suffixes added by an identifier are outside this rule, as in
        // wallet.currencies.jokers_tiles.
        Assert.All(keys, k => Assert.Matches(new Regex("^[a-z]+(\\.[a-z]+)+$"), k));
    }

    /// <summary>
    /// Each identifier type has its own spelling in the key. Enum names are lower-cased with their
    /// underscore kept, a locale keeps its case and hyphen, a product identifier is appended with
    /// its dots, and a ChallengeID joins language, region and number with underscores. Changing one
    /// of these spellings would orphan values already stored under the old key.
    /// </summary>
    public static TheoryData<Action, string> ComposedKeys => new()
    {
        { () => PrefStorage.SetInt(Wallet.PF_Currencies, 5, new EnumStorageID<Currency>(Currency.Coins)), "wallet.currencies.coins" },
        { () => PrefStorage.SetInt(Wallet.PF_Currencies, 5, new EnumStorageID<Currency>(Currency.Jokers_Tiles)), "wallet.currencies.jokers_tiles" },
        { () => PrefStorage.SetBool(Wallet.PF_Currencies_Initialized, true, new EnumStorageID<Currency>(Currency.Jokers_SingleChar)), "wallet.currencies.initialized.jokers_singlechar" },
        { () => PrefStorage.SetInt(Player.PF_CLASSIC_LEVEL_REACH, 5, French), "player.classic.level.reach.fr-FR" },
        { () => PrefStorage.SetInt(AppConstants.PF_PURCHASES_COUNT, 5, new ProductID("com.quillory.noads")), "purchases.count.com.quillory.noads" },
        { () => PrefStorage.SetObject(Player.PF_DAILY_CHALLENGE_PROGRESS, new DailyChallengeProgress(DateTime.UnixEpoch), French), "player.daily.challenge.progress.fr-FR" },
        { () => PrefStorage.Delete(Player.PF_DAILY_CHALLENGE_LEVEL_SAVE, new ChallengeID(French, 12)), "player.daily.challenge.level.save.fr_FR_12" },
        // A key that is not multiplied ignores a given identifier.
        { () => PrefStorage.SetInt(AppConstants.PF_APP_LAUNCH_DAYS, 5, French), "app.launch.days" },
    };

    [Theory]
    [MemberData(nameof(ComposedKeys))]
    public void WritesLandUnderTheComposedKey(Action write, string expectedKey)
    {
        var store = new RecordingStore();
        // Must be set before the delegate runs, because the row only captured the call and
        // PrefStorage looks up the store when it is made.
        _platform.Context.Preferences = store;
        write();
        // Single fails on none as well as on several, so a write may neither read the key first
        // nor touch a second one. The delete row is held to the same rule, including the one
        // flush.
        Assert.Equal(expectedKey, Assert.Single(store.Touched));
        Assert.Equal(1, store.Flushes);
    }

    /// <summary>
    /// Covers a read, a write and a delete on keys that need an identifier. The last row does pass
    /// an identifier object and is still refused, so its text is checked and not just its presence.
    /// </summary>
    public static TheoryData<Action> UnidentifiedAccesses => new()
    {
        () => PrefStorage.GetInt(Player.PF_CLASSIC_LEVEL_REACH),
        () => PrefStorage.SetInt(Player.PF_CLASSIC_LEVEL_REACH, 3),
        () => PrefStorage.GetObject(Player.PF_CLASSIC_LEVEL_SAVE),
        () => PrefStorage.Delete(Player.PF_CLASSIC_LEVEL_SAVE),
        () => PrefStorage.SetInt(AppConstants.PF_PURCHASES_COUNT, 1, new ProductID("")),
    };

    [Theory]
    [MemberData(nameof(UnidentifiedAccesses))]
    public void MultipliedKeyWithoutIdentifierFailsBeforeTouchingTheStore(Action access)
    {
        var store = new RecordingStore();
        _platform.Context.Preferences = store;
        var error = Assert.Throws<ArgumentException>(access);
        Assert.StartsWith("[Larkspan.Storage] Key '", error.Message);
        Assert.Contains("' need storage identifier.", error.Message);
        // The refusal has to come before any store call; otherwise a value could already sit under
        // the bare key, shared by all locales.
        Assert.Empty(store.Touched);
    }

    [Fact]
    public void PlainTypesAreRefusedOnTheRecordPath()
    {
        // GetObject and SetObject are for records, so the types with their own accessors are
        // refused in both directions. The string case also needs an identifier, to show how the
        // key is reported.
        var cases = new Action[]
        {
            () => PrefStorage.GetObject(new PrefStorageKey<int>("a.int", 0)),
            () => PrefStorage.SetObject(new PrefStorageKey<string?>("a.text", null, needsStorageId: true), "x", French),
            () => PrefStorage.GetObject(new PrefStorageKey<float>("a.float", 0)),
            () => PrefStorage.SetObject(new PrefStorageKey<double>("a.double", 0), 1.5),
            () => PrefStorage.GetObject(new PrefStorageKey<bool>("a.bool", false)),
        };
        var messages = cases.Select(c => Assert.Throws<NotSupportedException>(c).Message).ToArray();
        // The messages carry runtime type names, such as Single for float, and the composed key.
        // Seeing a.text.fr-FR rather than a.text shows that the key is composed before the type is
        // refused.
        Assert.Equal(
            new[]
            {
                "[Larkspan.Storage] Use appropriate getter/setter methods for type Int32 (key: a.int)",
                "[Larkspan.Storage] Use appropriate getter/setter methods for type String (key: a.text.fr-FR)",
                "[Larkspan.Storage] Use appropriate getter/setter methods for type Single (key: a.float)",
                "[Larkspan.Storage] Use appropriate getter/setter methods for type Double (key: a.double)",
                "[Larkspan.Storage] Use appropriate getter/setter methods for type Boolean (key: a.bool)",
            },
            messages);
        // The refused SetObject call must not have left its value behind.
        Assert.False(_platform.Preferences.HasKey("a.text.fr-FR"));
    }

    /// <summary>
    /// Truth is equality with 1, not being non-zero, so 2 and -1 read as false. The key's default
    /// is true, so the row for 0 also shows that a stored value wins over the default.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void BooleansAreTrueOnlyForOne(int stored, bool expected)
    {
        // Written straight to the store under the literal key, since SetBool offers no way to
        // store 2 or -1.
        _platform.Preferences.SetInt("settings.fx", stored);
        Assert.Equal(expected, PrefStorage.GetBool(AppConstants.PF_SETTINGS_FX));
    }

    [Fact]
    public void RecordsRoundTripAndEmptyOrDeletedReadAsDefault()
    {
        var progress = new DailyChallengeProgress(new DateTime(2026, 3, 1), new[] { 4, 1, 9 });
        PrefStorage.SetObject(Player.PF_DAILY_CHALLENGE_PROGRESS, progress, French);
        PrefStorage.SetObject(AppConstants.PF_PRIVACY_ADS_CONSENT, Consent.Disagree);

        // The unsorted values 4, 1, 9 show that the order of the list survives the round trip.
        Assert.Equal(new[] { 4, 1, 9 }, PrefStorage.GetObject(Player.PF_DAILY_CHALLENGE_PROGRESS, French)!.ResolvedChallenges);
        // Looks at the raw text because the field name is part of the stored format: renaming the
        // field would make records already saved lose their list.
        Assert.Contains("\"_resolvedChallenges\":[4,1,9]", _platform.Preferences.GetString("player.daily.challenge.progress.fr-FR"));
        Assert.Equal(Consent.Disagree, PrefStorage.GetObject(AppConstants.PF_PRIVACY_ADS_CONSENT));

        _platform.Preferences.SetString("privacy.ads.consent", "");
        Assert.Equal(Consent.Unknown, PrefStorage.GetObject(AppConstants.PF_PRIVACY_ADS_CONSENT));
        PrefStorage.Delete(Player.PF_DAILY_CHALLENGE_PROGRESS, French);
        Assert.Null(PrefStorage.GetObject(Player.PF_DAILY_CHALLENGE_PROGRESS, French));
    }

    /// <summary>
    /// Three kinds of damage: text cut off midway, text that is not JSON, and valid JSON whose
    /// field has the wrong type.
    /// </summary>
    [Theory]
    [InlineData("{\"_resolvedChallenges\":[1,")]
    [InlineData("not json")]
    [InlineData("{\"_resolvedChallenges\":\"three\"}")]
    public void BrokenRecordTextReachesTheCallerAsJsonError(string text)
    {
        _platform.Preferences.SetString("player.daily.challenge.progress.fr-FR", text);
        // ThrowsAny accepts subclasses, which is needed because System.Text.Json throws a derived,
        // internal exception for malformed text. PrefStorage does not turn the error into a
        // default, so callers that read records have to be ready for it.
        Assert.ThrowsAny<JsonException>(() => PrefStorage.GetObject(Player.PF_DAILY_CHALLENGE_PROGRESS, French));
    }

    [Fact]
    public void ValuesAreDurableInTheRealStore()
    {
        // The first store is disposed at the end of this block, so what is read later has to come
        // from the database file.
        using (var store = SqlitePreferenceStore.Open(_platform.DataFolder))
        {
            _platform.Context.Preferences = store;
            PrefStorage.SetInt(Player.PF_CLASSIC_LEVEL_REACH, 42, French);
            PrefStorage.SetString(AppConstants.PF_APP_GAME_LOCALE, "fr-FR");
            PrefStorage.SetObject(AppConstants.PF_PRIVACY_ANALYTICS_CONSENT, Consent.Agree);
        }
        // Microsoft.Data.Sqlite pools connections, so a disposed one can keep its file handle.
        // Clearing the pools makes the second open start afresh.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        using var reopened = SqlitePreferenceStore.Open(_platform.DataFolder);
        _platform.Context.Preferences = reopened;
        Assert.Equal(42, PrefStorage.GetInt(Player.PF_CLASSIC_LEVEL_REACH, French));
        // Another locale still reads the default of 1, so the 42 was stored for French alone.
        Assert.Equal(1, PrefStorage.GetInt(Player.PF_CLASSIC_LEVEL_REACH, new Locale("en", "US")));
        Assert.Equal("fr-FR", PrefStorage.GetString(AppConstants.PF_APP_GAME_LOCALE));
        Assert.Equal(Consent.Agree, PrefStorage.GetObject(AppConstants.PF_PRIVACY_ANALYTICS_CONSENT));
        // Puts the platform's own store back before the reopened one is disposed at the end of the
        // method, so that the context is not left pointing at a closed store during teardown.
        _platform.Context.Preferences = _platform.Preferences;
    }

    /// <summary>
    /// Passes calls on to a memory store and logs the key of each keyed call in order. DeleteAll
    /// has no key and so leaves no trace in Touched, and Flush is counted without being passed on.
    /// </summary>
    private sealed class RecordingStore : IPreferenceStore
    {
        private readonly MemoryPreferenceStore _inner = new();

        public List<string> Touched { get; } = new();

        public int Flushes { get; private set; }

        public bool HasKey(string key) => Track(key, _inner.HasKey(key));

        public int GetInt(string key, int defaultValue = 0) => Track(key, _inner.GetInt(key, defaultValue));

        public void SetInt(string key, int value) => Track(key, () => _inner.SetInt(key, value));

        public string GetString(string key, string defaultValue = "") => Track(key, _inner.GetString(key, defaultValue));

        public void SetString(string key, string value) => Track(key, () => _inner.SetString(key, value));

        public void DeleteKey(string key) => Track(key, () => _inner.DeleteKey(key));

        public void DeleteAll() => _inner.DeleteAll();

        public void Flush() => Flushes++;

        /// <summary>
        /// The result is an argument, so the inner read has already run when the key is logged.
        /// </summary>
        private T Track<T>(string key, T result)
        {
            Touched.Add(key);
            return result;
        }

        /// <summary>
        /// Logs first and acts second, so the key stays recorded even if the inner call throws.
        /// </summary>
        private void Track(string key, Action action)
        {
            Touched.Add(key);
            action();
        }
    }
}
