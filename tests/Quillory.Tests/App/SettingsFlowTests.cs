/*
 * Plays one long session through the real screens, in two application runs over the same data
 * folder: the first refuses consent and turns music off, the second proves both were kept. The
 * second run then switches between English and French, plays a French level, fills the
 * leaderboards and renames the player. Every step builds on the state left by the one before, so
 * the order matters. Taps start work that ends some frames later, which is why most are followed
 * by a wait before the next assert.
 */
using Quillory.App;
using Quillory.Content;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Screens;
using Quillory.Screens.Leaderboards;
using Quillory.Screens.Options;
using Quillory.Services;

namespace Quillory.Tests.App;

/// <summary>From a fresh install through consent, settings, both languages and the leaderboard, against the in-process server.</summary>
public sealed class SettingsFlowTests : IDisposable
{
    /// <summary>
    /// Unique per test instance and shared by both runs, which is what makes the second a restart
    /// instead of a fresh install.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillory-tests", "settings-flow-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            // The catch also covers a folder that was never created, as DirectoryNotFoundException
            // is an IOException.
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void ConsentSettingsLanguagesAndTheLeaderboardOnARealServer()
    {
        // The block ends the first run before the second opens the same folder, so what the second
        // sees has come through storage.
        using (var run = new AppRun(_folder, answered: false))
        {
            run.MustWaitFor(() => run.App.Startup._privacyView is { IsOpened: true, Interactable: true } p && p.ActiveInHierarchy, "a fresh install asks for consent during the start-up");
            // Start-up is held at the question: the init stack is not ready while the consent view
            // waits for an answer.
            Assert.False(run.App.Startup._initStackReady);
            run.Tap(run.App.Startup._privacyView!._refuseButton);
            run.MustWaitFor(() => run.IsShowing(ViewIds.Home), "the home screen opens after the answer");
            Assert.Equal(Consent.Disagree, Privacy.GetConsent(ConsentType.Ads));
            Assert.Equal(Consent.Disagree, Privacy.GetConsent(ConsentType.Analytics));

            var settings = OpenSettings(run);
            Assert.True(Settings.Music);
            run.Tap(settings._musicButton);
            Assert.False(Settings.Music);
        }

        // Still started as not answered, so the missing question can only come from the refusal
        // stored by the first run.
        using var again = new AppRun(_folder, answered: false);
        again.MustWaitFor(() => again.IsShowing(ViewIds.Home), "a restart asks nothing and opens home");
        Assert.False(again.App.Startup._privacyView!.IsOpened);
        Assert.False(Settings.Music);
        Assert.Equal(Consent.Disagree, Privacy.GetConsent(ConsentType.Ads));
        var home = again.View<HomeView>(ViewIds.Home);

        // Progress in English, then French from its own first level, then English again as it was.
        PrefStorage.SetInt(Player.PF_CLASSIC_LEVEL_REACH, 3, LocaleManager.GameLocale);
        home.RefreshUI();
        Assert.Equal("Level 3", home._gameButton.Text);
        ChooseLocale(again, "Français (France)");
        Assert.Equal("fr-FR", LocaleManager.GameLocale.Identifier);
        Assert.Equal("Niveau 1", home._gameButton.Text);
        Assert.Equal("Carte des chapitres", home._progressionButton.Text);
        // The bonus words load after the locale has changed, so the searches must wait for the
        // language to match. One word from each language shows that the French list replaces the
        // English one.
        again.MustWaitFor(() => BonusDB.Instance.CurrentLanguage == "fr", "the French bonus words load");
        Assert.True(BonusDB.Instance.TrySearch("MAISON", out _));
        Assert.False(BonusDB.Instance.TrySearch("HOUSE", out _));

        again.Tap(home._gameButton);
        var game = again.View<Quillory.GameScreen.GameView>("game");
        again.MustWaitFor(() => again.IsShowing(ViewIds.Game) && game._gameplay is { LoadedLevel: not null } g && g.GameInfo.LevelRank == 1, "the French level 1 loads from the server");
        Assert.Equal("fr-FR", game._gameInfo.Locale.Identifier);
        again.Tap(game._menuButton);
        again.MustWaitFor(() => game._slideMenu._homeButton.ActiveInHierarchy, "the menu opens");
        again.Driver.Step(40);
        again.Tap(game._slideMenu._homeButton);
        again.MustWaitFor(() => again.IsShowing(ViewIds.Home), "back home");

        ChooseLocale(again, "English (United States)");
        Assert.Equal("Level 3", home._gameButton.Text);
        Assert.Equal("Chapter map", home._progressionButton.Text);
        again.MustWaitFor(() => BonusDB.Instance.CurrentLanguage == "en", "the English bonus words load again");

        // Four more players on the server, one of them abroad.
        var seeded = new (string Id, string Name, Locale Locale, int Score)[]
        {
            ("seed-ana", "Ana", new Locale("en", "US"), 40),
            ("seed-bea", "Bea", new Locale("fr", "FR"), 30),
            ("seed-cid", "Cid", new Locale("en", "US"), 20),
            ("seed-dee", "Dee", new Locale("en", "GB"), 10),
        };
        var stored = 0;
        var errors = new List<string>();
        void Failed(long code, string message) => errors.Add($"{code} {message}");
        // The score is posted from the success callback of the player update, so the player exists
        // on the server first. The last argument is the month's points, a fifth of the total: 40,
        // 30, 20 and 10 give 8, 6, 4 and 2.
        foreach (var (id, name, locale, score) in seeded)
            API.Instance.UpdatePlayerInfos(locale, id, name, () => API.Instance.Post_PlayerScore(locale, id, score, score / 5, () => stored++, Failed), Failed);
        API.Instance.Post_PlayerScore(LocaleManager.GameLocale, Player.UserID, 25, 5, () => stored++, Failed);
        // Five stored scores are the four seeded ones and the player's own. An error also ends the
        // wait, so the next assert shows it at once instead of a timeout.
        again.MustWaitFor(() => stored == 5 || errors.Count > 0, "the server answers the five scores");
        Assert.Empty(errors);

        // The leaderboard button depends on the highest level reached, and the home screen takes
        // up the change on refresh.
        AppToolkit.TrackHighestReachedLevel(12);
        home.RefreshUI();
        Assert.True(home._leaderboardButton.ActiveInHierarchy);
        again.Tap(home._leaderboardButton);
        var board = again.View<LeaderboardView>(ViewIds.Leaderboard);
        var me = Player.Username;
        // This month's boards count the month's level points (a fifth of each total here), all time the totals.
        ExpectBoard(again, board, ["Ana", "Bea", me, "Cid", "Dee"], 3, 5);
        again.Tap(board._allTimeTab);
        ExpectBoard(again, board, ["Ana", "Bea", me, "Cid", "Dee"], 3, 25);
        // The country filter drops Bea in France and Dee in Great Britain although Dee also plays
        // in English. The player moves up to rank 2.
        again.Tap(board._countryButton);
        Assert.Equal("United States", board._countryButton.Text);
        ExpectBoard(again, board, ["Ana", me, "Cid"], 2, 25);
        again.Tap(board._monthlyTab);
        ExpectBoard(again, board, ["Ana", me, "Cid"], 2, 5);

        again.Tap(board._playerRow);
        Assert.True(board._usernameField._editing);
        // The spaces around the name check that it is trimmed before it is saved, while the one
        // inside stays.
        board._usernameField._input.Text = "  Quill Master  ";
        board._usernameField.OnValidateButtonClicked();
        Assert.Equal("Quill Master", Player.Username);
        Assert.Equal("Quill Master", board._playerNameLabel.Text);
        Leaderboard? fetched = null;
        // Each poll looks at the last answer, sends a new request and steps 20 frames for it to
        // arrive. Asking once could return the board from before the rename.
        again.MustWaitFor(() =>
        {
            if (fetched?.Rows.Any(r => r.Name == "Quill Master") == true)
                return true;
            API.Instance.GetLeaderboard(LocaleManager.GameLocale, LeaderboardType.World_AllTime, Player.UserID, b => fetched = b, null);
            for (var i = 0; i < 20; i++)
                again.Driver.Step();
            return false;
        }, "the server's player record has the new name");
        // The row keeps its 25 points, so the rename changed the existing record.
        Assert.Equal(25, fetched!.Rows.Single(r => r.Name == "Quill Master").Score);
    }

    /// <summary>
    /// Expects home to be showing. It returns once the view is interactable, because callers tap
    /// inside it straight away.
    /// </summary>
    private static SettingsView OpenSettings(AppRun run)
    {
        var home = run.View<HomeView>(ViewIds.Home);
        run.Tap(home._settingsButton);
        var settings = run.View<SettingsView>(ViewIds.Settings);
        run.MustWaitFor(() => settings.IsOpened && settings.Interactable, "the settings open");
        return settings;
    }

    private static void ChooseLocale(AppRun run, string nativeName)
    {
        var settings = OpenSettings(run);
        run.Tap(settings._languageButton);
        var languages = run.View<LanguagesView>(ViewIds.Languages);
        run.MustWaitFor(() => languages.IsOpened && languages.Interactable, "the languages popup opens");
        // Searches the cells the list currently shows, so the language must be in view without
        // scrolling. Single throws if the name is missing or appears twice.
        var cell = languages._localeList.Scroll.VisibleItems.Values.Cast<LocaleListViewCell>().Single(c => c._label.Text == nativeName);
        run.Tap(cell._button);
        // Tapping a cell selects the language; the choose button confirms it and closes the popup.
        run.Tap(languages._chooseButton);
        run.MustWaitFor(() => !languages.IsOpened && run.IsShowing(ViewIds.Home), "the popup closes over home");
    }

    /// <summary>
    /// Checks the rows in order and the player's own row below them. The wait requires rows and a
    /// hidden loader, since the names are compared immediately afterwards.
    /// </summary>
    private static void ExpectBoard(AppRun run, LeaderboardView board, string[] names, int ownRank, int ownScore)
    {
        run.MustWaitFor(() => board.Interactable && board._listView.Items.Count > 0 && !board._loader.ActiveInHierarchy, $"the {board._currentType} board loads");
        Assert.Equal(names, board._listView.Items.Select(i => i.Row.Name));
        Assert.True(board._playerRow.ActiveInHierarchy);
        Assert.Equal(ownRank.ToString(System.Globalization.CultureInfo.InvariantCulture), board._playerRankLabel.Text);
        Assert.Equal(ownScore.ToString(System.Globalization.CultureInfo.InvariantCulture), board._playerScoreLabel.Text);
    }
}
