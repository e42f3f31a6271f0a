using Quillory.App;
using Quillory.Content;
using Quillory.Engine.Backends.Raylib;
using Quillory.Framework;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Screens.Calendar;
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
        var folder = Environment.GetEnvironmentVariable("QUILLORY_SCREENSHOTS") is { Length: > 0 } dir ? dir : Path.Combine(Path.GetTempPath(), "quillory-screens");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, $"{name}-{locale.LanguageCode}.png");
    }

    private static ShellHarness Window(Locale locale) =>
        new(new DateTime(2026, 12, 19, 12, 0, 0, DateTimeKind.Utc), new RaylibBackend("Quillory — " + locale.Identifier, 540, 960), locale);

    private static void OpenHomeThen(ShellHarness shell, Action open, Func<bool> ready)
    {
        shell.MustRunUntil(() => shell.IsShowing(ViewIds.Home), "home opens", 20);
        Quillory.App.MainSceneController.RequestCoinsCounterRefresh();
        open();
        shell.MustRunUntil(ready, "the screen opens", 20);
        shell.RunFor(1.0f);
    }

    [DisplayFact]
    public void TheCalendarWithSomeStarsIsDrawn()
    {
        foreach (var locale in Locales)
        {
            using var shell = Window(locale);
            shell.Platform.Preferences.SetString(AppConstants.PF_APP_INSTALL_DATE.Key, StoredDateText.From(new DateTime(2026, 10, 3)));
            foreach (var day in new[] { 1, 2, 4, 5, 6, 9, 10, 11, 12, 15, 17, 18 })
                DailyChallenges.MarkChallengeCompleted(DailyChallenges.GetRankFromDate(new DateTime(2026, 12, day)), locale);
            Wallet.Set(480, Currency.Coins, false);
            var path = Shot("calendar", locale);
            OpenHomeThen(shell, () => shell.UI.OpenView(ViewIds.Calendar), () => shell.IsShowing(ViewIds.Calendar));
            Assert.True(shell.Host.SaveScreenshot(path));
            Assert.True(new FileInfo(path).Length > 10_000);
        }
    }
}
