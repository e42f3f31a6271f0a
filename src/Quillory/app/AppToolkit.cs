using System.Globalization;
using System.Reflection;
using Quillory.Engine.Platform;
using Quillory.Framework;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Services;

namespace Quillory.App;

/// <summary>
/// The application-wide counters (install version and date, launch days, last pause, highest level),
/// the player's properties for analytics and the crash reporter, the screen-sleep switch and the
/// first-forty level completions. Its state is in the preference store.
/// </summary>
public static class AppToolkit
{
    public const string UnknownInstallVersion = "unknown";
    public const string CrashKeyUserId = "user_id";
    public const string CrashKeyUserName = "user_name";
    public const string CrashKeySmartPoints = "smart_points";

    /// <summary>The version recorded at the first launch; the assembly's informational version by default.</summary>
    public static string ApplicationVersion { get; set; } = ReadAssemblyVersion();

    /// <summary>Name of the property and crash key holding the ad SDK's country (a setting).</summary>
    public static string SdkCountryPropertyName { get; set; } = "sdk_country";

    /// <summary>The ad SDK's country code, or null while the SDK is not initialised. Set by the ad layer.</summary>
    public static Func<string?>? AdSdkCountryCode { get; set; }

    /// <summary>Applies the screen-sleep switch; set by the window host (true: follow the system).</summary>
    public static Action<bool>? ScreenSleepHandler { get; set; }

    /// <summary>The switch last asked for: true, the screen follows the system's sleep setting.</summary>
    public static bool ScreenDimmingEnabled { get; private set; } = true;

    /// <summary>Back to the state of a new process (<see cref="StaticState"/>).</summary>
    internal static void Reset()
    {
        ApplicationVersion = ReadAssemblyVersion();
        SdkCountryPropertyName = "sdk_country";
        AdSdkCountryCode = null;
        ScreenSleepHandler = null;
        ScreenDimmingEnabled = true;
    }

    public static string GetInstallVersion() => PrefStorage.GetString(AppConstants.PF_APP_INSTALL_VERSION) ?? string.Empty;

    /// <summary>Stores install version and date at the first launch (both again when either is missing).</summary>
    public static void TrackInstallation()
    {
        if (string.IsNullOrEmpty(PrefStorage.GetString(AppConstants.PF_APP_INSTALL_VERSION))
            || string.IsNullOrEmpty(PrefStorage.GetString(AppConstants.PF_APP_INSTALL_DATE)))
        {
            PrefStorage.SetString(AppConstants.PF_APP_INSTALL_VERSION, ApplicationVersion);
            PrefStorage.SetString(AppConstants.PF_APP_INSTALL_DATE, StoredDateText.Now());
        }
        Log.Info($"[QL] Installed version: {GetInstallVersion()}");
    }

    public static int GetLaunchDays() => PrefStorage.GetInt(AppConstants.PF_APP_LAUNCH_DAYS);

    /// <summary>Counts the day of a launch or resume once: the count is of distinct calendar days.</summary>
    public static void TrackAppLaunch()
    {
        TrackInstallation();
        var now = PlatformContext.Current.Clock.Now;
        var last = PrefStorage.GetString(AppConstants.PF_APP_LAUNCH_LAST_DATE).ToDate();
        int count;
        if (last is null)
            count = 1;
        else if (last.Value.SameDay(now))
            return;
        else
            count = PrefStorage.GetInt(AppConstants.PF_APP_LAUNCH_DAYS) + 1;
        PrefStorage.SetInt(AppConstants.PF_APP_LAUNCH_DAYS, count);
        PrefStorage.SetString(AppConstants.PF_APP_LAUNCH_LAST_DATE, StoredDateText.Now());
    }

    public static long GetLastAppPause() => PrefStorage.GetInt(AppConstants.PF_APP_PAUSE_LAST_TIMESTAMP);

    public static void TrackAppPause()
    {
        // The key is 32-bit; this holds until 2038, after which the value saturates instead of wrapping.
        var now = PlatformContext.Current.Clock.UnixTimeSeconds;
        PrefStorage.SetInt(AppConstants.PF_APP_PAUSE_LAST_TIMESTAMP, (int)Math.Clamp(now, 0, int.MaxValue));
    }

    public static int GetHighestReachedLevel() => PrefStorage.GetInt(AppConstants.PF_USER_HIGHEST_LEVEL);

    /// <summary>The highest level only grows.</summary>
    public static void TrackHighestReachedLevel(int newLevel)
    {
        if (newLevel > GetHighestReachedLevel())
            PrefStorage.SetInt(AppConstants.PF_USER_HIGHEST_LEVEL, newLevel);
    }

    /// <summary>Pushes the player's properties to analytics and to the crash reporter.</summary>
    public static void RefreshUserProperties()
    {
        var userId = Player.UserID;
        var paid = PrefStorage.GetBool(AppConstants.PF_USER_PAID) ? "true" : "false";
        var locale = LocaleManager.GameLocale.Identifier;
        var level = Player.CurrentReachedLevel.ToString(CultureInfo.InvariantCulture);
        var points = Player.CurrentSmartPoints.ToString(CultureInfo.InvariantCulture);
        var version = GetInstallVersion();
        if (string.IsNullOrEmpty(version))
            version = UnknownInstallVersion;
        var country = AdSdkCountryCode?.Invoke();

        Analytics.SetUserProperty(AnalyticsEvents.PropertyHasPurchased, paid);
        Analytics.SetUserProperty(AnalyticsEvents.PropertyGameLocale, locale);
        Analytics.SetUserProperty(AnalyticsEvents.PropertyProgressClassicLevel, level);
        Analytics.SetUserProperty(AnalyticsEvents.PropertyInstallVersion, version);
        if (country is not null)
            Analytics.SetUserProperty(SdkCountryPropertyName, country);

        CrashReporter.SetCustomKey(CrashKeyUserId, userId);
        CrashReporter.SetCustomKey(CrashKeyUserName, Player.Username);
        CrashReporter.SetCustomKey(AnalyticsEvents.PropertyHasPurchased, paid);
        CrashReporter.SetCustomKey(AnalyticsEvents.PropertyGameLocale, locale);
        CrashReporter.SetCustomKey(AnalyticsEvents.PropertyProgressClassicLevel, level);
        CrashReporter.SetCustomKey(CrashKeySmartPoints, points);
        CrashReporter.SetCustomKey(AnalyticsEvents.PropertyInstallVersion, version);
        if (country is not null)
            CrashReporter.SetCustomKey(SdkCountryPropertyName, country);
    }

    /// <param name="enable">True: the screen follows the system's sleep setting; false: it never sleeps.</param>
    public static void ToggleScreenDimming(bool enable)
    {
        ScreenDimmingEnabled = enable;
        ScreenSleepHandler?.Invoke(enable);
    }

    /// <summary>"Level_Complete_N" for the first forty ranks; nothing for the others.</summary>
    public static void TrackLevelComplete_1to40(int level)
    {
        if (level >= 1 && level <= AnalyticsEvents.LevelCompleteMaxRank)
            Analytics.LogEvent(AnalyticsEvents.LevelComplete(level));
    }

    private static string ReadAssemblyVersion()
    {
        var assembly = typeof(AppToolkit).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational))
        {
            // Drop the source revision the SDK appends ("1.0.0+abc123").
            var plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus > 0 ? informational[..plus] : informational;
        }
        return assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    }
}
