/*
 * Draws reward, calendar and feedback screens with the Raylib backend and saves pictures for a
 * person to look at. Each test repeats its steps per locale in a new shell: it prepares the
 * player's state, lets OpenHomeThen bring up the screen, waits for animations and takes the shot.
 * The assertions cover that the screens open and the files are saved, not that the pictures look
 * right.
 */
using Quillory.App;
using Quillory.Content;
using Quillory.Core;
using Quillory.Engine.Backends.Raylib;
using Quillory.Framework;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Screens.Calendar;
using Quillory.Screens.Feedback;
using Quillory.Screens.Rewards;
using Quillory.Tests.App;
using Quillory.Tests.GameScreen;

namespace Quillory.Tests.Screens;

/// <summary>
/// The calendar, the reward popups and the feedback form in a real window, in English and French,
/// captured to PNG files (in QUILLORY_SCREENSHOTS, else the temporary folder).
/// </summary>
public class RewardScreensWindowTests
{
    private static readonly Locale[] Locales = [new("en", "US"), new("fr", "FR")];

    private static string Shot(string name, Locale locale)
    {
        // An unset or empty variable fails the pattern and falls back to the temporary folder.
        var folder = Environment.GetEnvironmentVariable("QUILLORY_SCREENSHOTS") is { Length: > 0 } dir ? dir : Path.Combine(Path.GetTempPath(), "quillory-screens");
        Directory.CreateDirectory(folder);
        // The language code keeps the two locales apart, as in calendar-en.png and
        // calendar-fr.png.
        return Path.Combine(folder, $"{name}-{locale.LanguageCode}.png");
    }

    /// <summary>
    /// The clock starts at a fixed noon in December, so the calendar shows the same month and the
    /// same today on each run.
    /// </summary>
    private static ShellHarness Window(Locale locale) =>
        new(new DateTime(2026, 12, 19, 12, 0, 0, DateTimeKind.Utc), new RaylibBackend("Quillory — " + locale.Identifier, 540, 960), locale);

    private static void OpenHomeThen(ShellHarness shell, Action open, Func<bool> ready)
    {
        // Home has to be up before another screen is opened over or after it.
        shell.MustRunUntil(() => shell.IsShowing(ViewIds.Home), "home opens", 20);
        // The tests write coins straight to the wallet, so the counter is asked to refresh before
        // the picture is taken.
        Quillory.App.MainSceneController.RequestCoinsCounterRefresh();
        open();
        shell.MustRunUntil(ready, "the screen opens", 20);
        // Being ready for input does not mean that the entrance has ended; another second lets the
        // picture settle.
        shell.RunFor(1.0f);
    }

    [DisplayFact]
    public void TheCalendarWithSomeStarsIsDrawn()
    {
        foreach (var locale in Locales)
        {
            // Disposed at the end of each turn of the loop, so one locale's window is gone before
            // the next opens.
            using var shell = Window(locale);
            shell.Platform.Preferences.SetString(AppConstants.PF_APP_INSTALL_DATE.Key, StoredDateText.From(new DateTime(2026, 10, 3)));
            // Twelve of the eighteen days before today are solved. The gaps, such as 3, 7 and 8,
            // put missed days beside starred ones in the picture.
            foreach (var day in new[] { 1, 2, 4, 5, 6, 9, 10, 11, 12, 15, 17, 18 })
                DailyChallenges.MarkChallengeCompleted(DailyChallenges.GetRankFromDate(new DateTime(2026, 12, day)), locale);
            Wallet.Set(480, Currency.Coins, false);
            var path = Shot("calendar", locale);
            OpenHomeThen(shell, () => shell.UI.OpenView(ViewIds.Calendar), () => shell.IsShowing(ViewIds.Calendar));
            Assert.True(shell.Host.SaveScreenshot(path));
            // A size above 10,000 bytes shows that the file was written with some content; it says
            // nothing about the drawing.
            Assert.True(new FileInfo(path).Length > 10_000);
        }
    }

    [DisplayFact]
    public void TheDailyRewardPopupAndTheGiftViewAreDrawn()
    {
        foreach (var locale in Locales)
        {
            using var shell = Window(locale);
            Wallet.Set(480, Currency.Coins, false);
            var daily = shell.View<DailyRewardPopup>(ViewIds.DailyReward);
            var choose = Shot("daily-reward-choose", locale);
            OpenHomeThen(shell, () => shell.UI.OpenViewAdditive(ViewIds.DailyReward), () => daily.IsOpened && daily.Interactable);
            // Taken before a box is chosen, as the click below changes the popup for good.
            Assert.True(shell.Host.SaveScreenshot(choose));
            daily.OnGreenGiftButtonClicked();
            // The reveal must have played out, and a little more time passes before the second
            // picture.
            shell.MustRunUntil(() => !daily._animations.IsPlaying, seconds: 20);
            shell.RunFor(1.3f);
            Assert.True(shell.Host.SaveScreenshot(Shot("daily-reward", locale)));
            // The popup has to be closed before the gift view opens in the same shell.
            daily.OnNoButtonClicked();
            shell.MustRunUntil(() => !daily.IsOpened, seconds: 20);

            var gift = shell.View<GiftView>(ViewIds.Gift);
            // A welcome gift waits for a tap, so it is still on screen when the picture is taken a
            // second later.
            shell.UI.OpenViewAdditive(ViewIds.Gift, new Gift(GiftType.Welcome, new Reward(150, Currency.Coins)));
            shell.MustRunUntil(() => gift.IsOpened && gift.Interactable, seconds: 20);
            shell.RunFor(1.0f);
            Assert.True(shell.Host.SaveScreenshot(Shot("gift", locale)));
        }
    }

    [DisplayFact]
    public void TheFeedbackListAndFormAreDrawn()
    {
        foreach (var locale in Locales)
        {
            using var shell = Window(locale);
            var feedback = shell.View<FeedbackView>(ViewIds.WordFeedback);
            // Clued makes one tile per word in two rows. Four words give (4 + 1) / 2 = 2 columns,
            // a full 2 by 2 grid.
            var level = locale.LanguageCode == "fr"
                ? Clued(("POMME", "Fruit rond du pommier, croquant et acidulé"), ("POIRE", "Fruit à pépins en forme de goutte"), ("CERISE", "Petit fruit rouge à noyau"), ("PRUNE", "Fruit violet dont on fait des pruneaux"))
                : Clued(("APPLE", "Round fruit of a tree of the rose family"), ("PEAR", "Sweet fruit shaped like a drop"), ("CHERRY", "Small red stone fruit"), ("PLUM", "Purple fruit that dries into a prune"));
            var info = new GameInfo(Gameplay.Thematic, locale, 12, false);
            var result = new GameResult(level, info, new LevelSave(level, Array.Empty<WordState>(), null, 0), 10, 50, null, null);
            OpenHomeThen(shell, () => shell.UI.OpenViewAdditive(ViewIds.WordFeedback, result), () => feedback.IsOpened && feedback.Interactable);
            Assert.True(shell.Host.SaveScreenshot(Shot("feedback-list", locale)));
            // Index 1 is the second word, PEAR or POIRE, and choosing it leads from the list to
            // the form.
            feedback.OnDefinitionCellDidClick(1);
            shell.RunFor(0.8f);
            // The toggle and the comment are set directly, without taps or typing, so that the
            // form is pictured filled in; nothing is submitted.
            feedback._toggles[2].IsOn = true;
            feedback._commentField.Text = locale.LanguageCode == "fr" ? "La définition est trop vague" : "The clue fits another fruit too";
            shell.RunFor(0.3f);
            Assert.True(shell.Host.SaveScreenshot(Shot("feedback-form", locale)));
        }
    }

    /// <summary>A level of whole-word tiles with real clues.</summary>
    private static Level Clued(params (string Text, string Clue)[] words) =>
        new(new LevelResponse
        {
            Id = "L12",
            Theme = "Fruit",
            Rows = 2,
            Columns = (words.Length + 1) / 2,
            Tiles = words.Select(w => w.Text).ToArray(),
            Words = words.Select((w, i) => new WordResponse { Id = "L12-w" + i, Text = w.Text, Definition = w.Clue, Tiles = [i] }).ToArray(),
        });
}
