/*
 * Starts the application over an unusable preference file and checks that the player hears of it
 * exactly once. Each case plants a damaged prefs.db, and a first run must show the notice, keep
 * the file under a new name and log that name. A second run over the same folder must open without
 * the notice and with the stored marker gone.
 */
using Quillory.App;
using Quillory.Players;
using Quillory.Screens;
using Quillory.Screens.Popups;

namespace Quillory.Tests.App;

/// <summary>A preference file that had to be set aside is told to the player once, with its name, instead of a silent level 1.</summary>
public sealed class DamagedPreferencesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillory-tests", "damaged-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Matches the action id as well as the open state, so another action popup is not taken for
    /// the notice.
    /// </summary>
    private static ActionPopup? Notice(AppRun run) =>
        run.UI.GetView(ViewIds.ActionPopup) is ActionPopup { IsOpened: true, Options.ActionID: SetAsideNotice.ActionId } popup ? popup : null;

    [Theory]
    [InlineData("garbage")]
    [InlineData("empty")]
    public void TheHomeScreenTellsOnceThatProgressWasKeptAside(string damage)
    {
        Directory.CreateDirectory(_folder);
        // The damage is either a file of zero bytes or 4096 bytes that all hold 0x42.
        File.WriteAllBytes(Path.Combine(_folder, "prefs.db"), damage == "empty" ? [] : Enumerable.Repeat((byte)0x42, 4096).ToArray());

        using (var run = new AppRun(_folder))
        {
            run.MustWaitFor(() => run.IsShowing(ViewIds.Home) && Notice(run) is not null, "the notice opens over the home screen");
            var aside = Assert.Single(Directory.GetFiles(_folder, "prefs.db.corrupt-*"));
            Assert.Contains(aside, Notice(run)!._descriptionLabel.Text);
            Assert.Contains(run.Logs.Lines, l => l.Message.Contains("[Larkspan.Storage] Preference store") && l.Message.Contains(aside));
        }

        using (var again = new AppRun(_folder))
        {
            again.MustWaitFor(() => again.IsShowing(ViewIds.Home));
            // Thirty further steps give a late notice time to appear before its absence is
            // asserted.
            again.Driver.Step(30);
            Assert.Null(Notice(again));
            Assert.Null(PrefStorage.GetString(AppConstants.PF_APP_PREFS_SET_ASIDE));
        }
    }
}
