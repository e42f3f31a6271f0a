using Quillory.Engine.Platform;

namespace Quillory.Framework;

/// <summary>
/// The framework's switches and counters in the preference store, read the way the save manager
/// reads them: a missing key is written with its default on first read; booleans are 1 or 0.
/// </summary>
public static class FrameworkPreferences
{
    public static bool GetBool(string key, bool defaultValue)
    {
        var store = PlatformContext.Current.Preferences;
        if (store.HasKey(key))
            return store.GetInt(key) == 1;
        store.SetInt(key, defaultValue ? 1 : 0);
        return defaultValue;
    }

    public static void SetBool(string key, bool value) => PlatformContext.Current.Preferences.SetInt(key, value ? 1 : 0);

    public static int GetInt(string key, int defaultValue)
    {
        var store = PlatformContext.Current.Preferences;
        if (store.HasKey(key))
            return store.GetInt(key);
        store.SetInt(key, defaultValue);
        return defaultValue;
    }

    public static void SetInt(string key, int value) => PlatformContext.Current.Preferences.SetInt(key, value);
}
