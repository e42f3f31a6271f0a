/*
 * Keeps the cross-promotion state in the platform's preference store, so the class holds no fields
 * of its own and its instances share the same data. Counters and rotations have a key for each
 * placement, and lists are stored as one joined text. Each change is flushed at once.
 * ResetDisplayLimitsIfNeeded must run before a day's counters are read, or they still hold the
 * earlier day's values.
 */
using Quillory.Engine.Platform;

namespace Quillory.CrossPromo;

/// <summary>Display counters, rotation records and the pending install, in the engine's preference store.</summary>
public sealed class CrosspromoStorage
{
    public const string RollInstalledPrefix = "cp_roll_installed_";
    public const string RollNotInstalledPrefix = "cp_roll_notinstalled_";
    public const string DisplaysPrefix = "cp_displays_";
    public const string DisplaysDateKey = "cp_displays_date";
    public const string PendingInstallKey = "cp_pending_install";

    /// <summary>
    /// Joins rotation ids and the two parts of a pending install, so ids must not contain it.
    /// </summary>
    private const char Separator = '|';

    private static IPreferenceStore Store => PlatformContext.Current.Preferences;

    public static string TodayText => PlatformContext.Current.Clock.UtcNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    public IReadOnlyList<string> GetRotation(string placement, bool installed)
    {
        // Splitting an empty text would give one empty id, so it is turned into an empty list
        // first.
        var text = Store.GetString(RotationKey(placement, installed));
        return text.Length == 0 ? [] : text.Split(Separator);
    }

    public void AddToRotation(string placement, bool installed, string appId)
    {
        var ids = GetRotation(placement, installed).ToList();
        // An id is listed once, and ids keep the order in which they were added.
        if (ids.Contains(appId))
            return;
        ids.Add(appId);
        Store.SetString(RotationKey(placement, installed), string.Join(Separator, ids));
        Store.Flush();
    }

    public void DeleteRotation(string placement, bool installed)
    {
        Store.DeleteKey(RotationKey(placement, installed));
        Store.Flush();
    }

    public int GetDisplays(string placement, string appId) => Store.GetInt(DisplaysKey(placement, appId));

    public void IncrementDisplays(string placement, string appId)
    {
        Store.SetInt(DisplaysKey(placement, appId), GetDisplays(placement, appId) + 1);
        Store.Flush();
    }

    /// <summary>On the first call of a new UTC day: every counter to 0 and every rotation forgotten.</summary>
    public void ResetDisplayLimitsIfNeeded(IEnumerable<CrosspromoPlacement> placements)
    {
        var today = TodayText;
        // Any other stored date triggers the reset, even a later one after the clock was set back.
        // Only the placements passed in are cleared.
        if (Store.HasKey(DisplaysDateKey) && Store.GetString(DisplaysDateKey) == today)
            return;
        Store.SetString(DisplaysDateKey, today);
        foreach (var placement in placements)
        {
            foreach (var promo in placement.Promos)
                Store.SetInt(DisplaysKey(placement.Id, promo.Id), 0);
            Store.DeleteKey(RotationKey(placement.Id, true));
            Store.DeleteKey(RotationKey(placement.Id, false));
        }
        Store.Flush();
    }

    /// <summary>The app and placement whose store page was opened; none when there is none.</summary>
    public (string AppId, string Placement)? GetPendingInstall()
    {
        var text = Store.GetString(PendingInstallKey);
        // "app1|home" gives app1 and home. The empty text left by ClearPendingInstall splits into
        // one part and so gives null.
        var parts = text.Split(Separator);
        return parts.Length == 2 && parts[0].Length > 0 ? (parts[0], parts[1]) : null;
    }

    public void SetPendingInstall(string appId, string placement)
    {
        Store.SetString(PendingInstallKey, appId + Separator + placement);
        Store.Flush();
    }

    public void ClearPendingInstall()
    {
        Store.SetString(PendingInstallKey, string.Empty);
        Store.Flush();
    }

    private static string RotationKey(string placement, bool installed) => (installed ? RollInstalledPrefix : RollNotInstalledPrefix) + placement;

    /// <summary>
    /// Placement "home" and app "app1" give "cp_displays_home_app1".
    /// </summary>
    private static string DisplaysKey(string placement, string appId) => DisplaysPrefix + placement + "_" + appId;
}
