using Quillory.App;
using Quillory.Engine.Platform;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Services;

namespace Quillory.Tests.Support;

/// <summary>
/// A fresh platform plus clean player services for one test: game locale en-US, no analytics engine
/// but an in-memory one, a local attribution engine, and an assets folder of the test's own.
/// </summary>
public sealed class GameTestContext : IDisposable
{
    public GameTestContext(DateTime? utcNow = null, int seed = 1234)
    {
        Platform = new TestPlatform(utcNow, seed);
        AssetsFolder = Path.Combine(Platform.DataFolder, "assets");
        Directory.CreateDirectory(AssetsFolder);
        Platform.Context.Resources = new FileResources(AssetsFolder);
        ResetServices();
        Locale = new Locale("en", "US");
        UseGameLocale(Locale);
        Analytics.Setup(AnalyticsConsent.Agree, new IAnalyticsEngine[] { AnalyticsEngine }, null);
    }

    public TestPlatform Platform { get; }

    public string AssetsFolder { get; }

    public Locale Locale { get; }

    public PlatformAnalyticsEngine AnalyticsEngine { get; } = new();

    public ManualClock Clock => Platform.Clock;

    public MemoryLogSink Logs => Platform.Logs;

    /// <summary>Selects the game locale without loading a dictionary.</summary>
    public static void UseGameLocale(Locale locale)
    {
        LocaleManager.LoadDictionary = _ => { };
        LocaleManager.SelectLocale(locale);
    }

    /// <summary>Ships a progression model of subchapters with these level counts, one chapter each, rewards of 10 × index coins.</summary>
    public void UseProgressionModel(params int[] subchapterLevelCounts)
    {
        var subs = subchapterLevelCounts.Select((count, i) =>
            "{\"_subchapters\":[{\"_levelCount\":" + count + ",\"_reward\":{\"_value\":" + (10 * (i + 1))
            + ",\"_currency\":0},\"_scenery\":{\"_index\":" + (i + 1) + "}}]}");
        File.WriteAllText(Path.Combine(AssetsFolder, "ProgressionModel.json"), "{\"_chapters\":[" + string.Join(",", subs) + "]}");
        Player.UnloadProgressionModel();
    }

    public void Dispose()
    {
        ResetServices();
        Platform.Dispose();
    }

    private static void ResetServices()
    {
        StaticState.Reset();
        RemoteConfig.SetDefaultsRemoteConfig(Constants.DefaultsRemoteConfig);
    }

    /// <summary>The built-in remote-configuration defaults with some values replaced.</summary>
    public static void UseRemoteValues(params (string Key, object Value)[] values)
    {
        var table = new Dictionary<string, object>(Constants.DefaultsRemoteConfig, StringComparer.Ordinal);
        foreach (var (key, value) in values)
            table[key] = value;
        RemoteConfig.SetDefaultsRemoteConfig(table);
    }
}
