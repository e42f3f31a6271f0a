namespace Quillory.Services;

/// <summary>
/// The crash reporter's custom keys: the values that travel with any crash report. On a desktop the
/// reports stay on this machine; the keys are kept here for whoever writes one.
/// </summary>
public static class CrashReporter
{
    private static readonly Dictionary<string, string> Keys = new(StringComparer.Ordinal);

    public static IReadOnlyDictionary<string, string> CustomKeys
    {
        get
        {
            lock (Keys)
                return new Dictionary<string, string>(Keys);
        }
    }

    /// <summary>The user id reports are filed under.</summary>
    public static string? UserId { get; set; }

    public static void SetCustomKey(string key, string value)
    {
        lock (Keys)
            Keys[key] = value ?? string.Empty;
    }

    public static void Reset()
    {
        lock (Keys)
            Keys.Clear();
        UserId = null;
    }
}
