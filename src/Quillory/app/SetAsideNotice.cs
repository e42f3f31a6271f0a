using Quillory.Engine.Platform;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Screens.Popups;

namespace Quillory.App;

/// <summary>
/// Tells the player, once, that their saved progress could not be read and where the damaged file was
/// kept, instead of a silent start at level 1. The file's name waits in the fresh store until the home
/// screen has shown the message, so a run that ends first still tells it next time.
/// </summary>
public static class SetAsideNotice
{
    public const string ActionId = "prefs_set_aside";

    /// <summary>Keeps the name of the file a just-opened store set aside.</summary>
    public static void Remember(IPreferenceStore store)
    {
        if (store is SqlitePreferenceStore { SetAsideFile: { } aside })
            PrefStorage.SetString(AppConstants.PF_APP_PREFS_SET_ASIDE, aside);
    }

    /// <summary>Shows the message when one waits; true when it did.</summary>
    public static bool ShowIfPending(UIManager? ui)
    {
        if (ui is null || PrefStorage.GetString(AppConstants.PF_APP_PREFS_SET_ASIDE) is not { Length: > 0 } aside)
            return false;
        ui.OpenViewAdditive(ViewIds.ActionPopup, new PopupOptions(
            ActionId,
            "prefs.setaside.title".Localize(),
            string.Format(System.Globalization.CultureInfo.InvariantCulture, "prefs.setaside.message".Localize(), aside),
            "btn.ok".Localize(),
            Closable: true,
            CloseAfterAction: true));
        PrefStorage.Delete(AppConstants.PF_APP_PREFS_SET_ASIDE);
        Log.Info($"[App] The player was told that {aside} was set aside.");
        return true;
    }
}
