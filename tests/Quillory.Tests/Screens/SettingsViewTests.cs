/*
 * Drives the settings, languages and privacy popups with taps and key presses on a running main
 * scene, then checks what reached the static state behind them: Settings, LocaleManager, Privacy
 * and the stored preferences. A test first puts any locale, setting or remote value in place, then
 * calls Open, which returns only when the popup accepts input, and then acts on its buttons.
 * Addresses the popups want opened end up in the recording system, so they can be compared as
 * text.
 */
using Quillory.App;
using Quillory.Engine.Animation;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Screens.Options;
using Quillory.Services;
using Quillory.Tests.App;
using Quillory.Tests.Support;

namespace Quillory.Tests.Screens;

/// <summary>The settings, languages and privacy popups on the main scene, with the desktop's opener recorded.</summary>
public sealed class SettingsViewTests : IDisposable
{
    private readonly ShellHarness _shell = new();
    private readonly RecordingSystem _system = new();

    /// <summary>
    /// Runs before each test case, because xUnit builds a new instance for every one. The recorder
    /// has to be in the platform context before a test taps a link, and the static list of embedded
    /// locales is loaded again so that a list set elsewhere does not carry over.
    /// </summary>
    public SettingsViewTests()
    {
        _shell.Platform.Context.System = _system;
        LocaleManager.EmbeddedLocales = LocaleManager.GetEmbeddedLocales();
    }

    /// <summary>
    /// Motion.Reduced is static and the switch test leaves it true, so it is put back to false
    /// before the shell is taken down; otherwise tests that run later would start with reduced
    /// motion.
    /// </summary>
    public void Dispose()
    {
        Motion.Reduced = false;
        _shell.Dispose();
    }

    /// <summary>
    /// Opens the popup over the current view and steps frames until it is both opened and
    /// interactable, so a tap made by the caller meets a popup that can take it. T has to match the
    /// view that the shell holds under the id.
    /// </summary>
    private T Open<T>(string id, object? parameter = null)
        where T : Quillory.App.UIView
    {
        _shell.UI.OpenViewAdditive(id, parameter);
        var view = _shell.View<T>(id);
        _shell.MustRunUntil(() => view.IsOpened && view.Interactable, $"{id} opens");
        return view;
    }

    [Fact]
    public void EachSwitchFlipsItsSettingWhichIsStoredAndTheDebuggerAndRestoreStayHidden()
    {
        var settings = Open<SettingsView>(ViewIds.Settings);
        Assert.False(settings._restoreButton.ActiveInHierarchy);
        Assert.False(settings._debuggerButton.ActiveInHierarchy);
        // Each setting is held as a delegate, not as a value, because it is read once before the
        // tap and again after it; a plain bool would keep the old state.
        var rows = new (Quillory.Engine.Scene.Button Row, Func<bool> Setting, Quillory.Screens.ToggleSwitch Switch)[]
        {
            (settings._musicButton, () => Settings.Music, settings._musicToggle),
            (settings._fxButton, () => Settings.FX, settings._fxToggle),
            (settings._hapticsButton, () => Settings.Haptics, settings._hapticsToggle),
            (settings._notificationsButton, () => Settings.Notifications, settings._notificationsToggle),
            (settings._largerTextButton, () => Settings.LargerText, settings._largerTextToggle),
            (settings._reducedMotionButton, () => Settings.ReducedMotion, settings._reducedMotionToggle),
        };
        foreach (var (row, setting, toggle) in rows)
        {
            // The starting value is read and not assumed, so the loop works for settings that
            // begin on or off: one that reads true must read false after a single tap, in the
            // setting and on its switch alike.
            var before = setting();
            Assert.Equal(before, toggle.IsOn);
            _shell.Tap(row);
            Assert.Equal(!before, setting());
            Assert.Equal(!before, toggle.IsOn);
        }
        // Every row has been tapped exactly once, so these two also rely on reduced motion and
        // larger text having started off; the taps turned them on and the effect reached the
        // motion flag and the text scale.
        Assert.True(Motion.Reduced);
        Assert.Equal(Settings.LargerTextScale, Settings.TextScale);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, Settings.LargerTextScale)]
    public void TheGameScreenOpensWithTheTextScaleOfTheLargerTextSetting(bool larger, float scale)
    {
        // The setting is made before the game view opens, since the test is about the scale the
        // screen starts with and not about a change while it is showing.
        Settings.LargerText = larger;
        _shell.UI.OpenView(ViewIds.Game, new Quillory.Core.GameInfo(Quillory.Core.Gameplay.Thematic, LocaleManager.GameLocale, 1, false));
        var game = _shell.View<Quillory.GameScreen.GameView>(ViewIds.Game);
        Assert.True(_shell.RunUntil(() => _shell.UI.m_currentView == game), "the game screen opens");
        Assert.Equal(scale, game.TextScale);
    }

    [Fact]
    public void TheDiagnosticsPanelOpensOnlyWhenTheRemoteConfigurationAllowsIt()
    {
        // The remote value must be in place before the popup opens, as the button is checked right
        // after. Without it the button stays hidden, as the switch test asserts.
        Support.GameTestContext.UseRemoteValues((RemoteConfigKeys.RC_DEBUGGER_ENABLE, true));
        var settings = Open<SettingsView>(ViewIds.Settings);
        Assert.True(settings._debuggerButton.ActiveInHierarchy);
        _shell.Tap(settings._debuggerButton);
        Assert.True(settings._diagnostics.ActiveInHierarchy);
        Assert.Contains("User id: " + Player.UserID, settings._diagnostics.Text);
        // Back hides the panel inside the same popup and shows the settings rows again, for which
        // the language button serves as the sample.
        _shell.Tap(settings._diagnostics.BackButton);
        Assert.False(settings._diagnostics.ActiveInHierarchy);
        Assert.True(settings._languageButton.ActiveInHierarchy);
    }

    [Fact]
    public void ThePolicyAndTheSupportMailGoToTheDesktopsOpenerAsOneEscapedAddress()
    {
        var settings = Open<SettingsView>(ViewIds.Settings);
        _shell.Tap(settings._privacyPolicyButton);
        _shell.Tap(settings._errorReportButton);
        // Two taps give two entries in the order of the taps: the policy at index 0 and the mail
        // at index 1.
        Assert.Equal(2, _system.Opened.Count);
        Assert.Equal(Constants.PrivacyPolicyUrl, _system.Opened[0]);
        var mail = _system.Opened[1];
        Assert.StartsWith("mailto:support@quillory.app?subject=Quillory%20-%20support%20request&body=", mail);
        // Skips the six characters of "&body=" and decodes the rest, so the checks below read
        // plain text and not percent escapes.
        var body = Uri.UnescapeDataString(mail[(mail.IndexOf("&body=", StringComparison.Ordinal) + 6)..]);
        Assert.DoesNotContain("<BR>", body);
        // The support details are the last eight lines of the body. What stands before the first
        // colon of each line is its tag, and the tags must match SupportLinks.InfoTags in content
        // and order.
        var info = body.Split("\r\n").TakeLast(8).ToArray();
        Assert.Equal(SupportLinks.InfoTags, info.Select(l => l.Split(':')[0]));
        Assert.All(info, l => Assert.Contains(":\u00A0", l));
        // Of the eight lines kept, indexes 6 and 7 are the last two of the mail. A no-break space
        // follows the colon, so an ordinary space in the expected text would not match.
        Assert.Equal("l:\u00A0en-US", info[6]);
        Assert.Equal("r:\u00A01", info[7]);

        // The real opener gets the address as one argument, with nothing a shell would read.
        var launched = new List<(string Program, IReadOnlyList<string> Arguments)>();
        // The delegate takes the place of starting a process: it notes the program and its
        // arguments and returns true, which OpenUrl passes on as success.
        var desktop = new DesktopSystemServices((program, arguments) =>
        {
            launched.Add((program, arguments));
            return true;
        });
        Assert.True(desktop.OpenUrl(SupportLinks.BuildMailUrl()));
        var (program, arguments) = Assert.Single(launched);
        Assert.Equal("xdg-open", program);
        // The address is built a second time for this comparison, so BuildMailUrl has to give the
        // same text on both calls.
        Assert.Equal(SupportLinks.BuildMailUrl(), Assert.Single(arguments));
    }

    [Fact]
    public void TheLocaleListSelectsTheGameLocaleByEqualCodesAndChooseWithoutATapChangesNothing()
    {
        // A newly built locale is used on purpose: it is not the object in the popup's list, as
        // NotSame confirms below, so index 2 can be found only by comparing codes.
        GameTestContext.UseGameLocale(new Locale("fr", "FR"));
        var changes = new List<Locale>();
        LocaleManager.OnSelectedLocaleChanged += changes.Add;
        var languages = Open<LanguagesView>(ViewIds.Languages);
        var names = languages._locales.Select(LanguagesView.NativeName).ToArray();
        Assert.Equal(["English (United Kingdom)", "English (United States)", "Français (France)"], names);
        Assert.Equal(2, languages._localeList.SelectedIndex);
        Assert.NotSame(LocaleManager.GameLocale, languages._locales[2]);
        var selectedCell = languages._localeList.Scroll.VisibleItems[2];
        Assert.True(((LocaleListViewCell)selectedCell)._selectionBackground.ActiveInHierarchy);

        // No cell was tapped, so choosing raises no change event, but it still closes the popup.
        _shell.Tap(languages._chooseButton);
        Assert.Empty(changes);
        _shell.MustRunUntil(() => !languages.IsOpened, "the popup closes");
    }

    /// <summary>
    /// Cell 2 is French, which is already current, and cell 1 is English (United States). A tap on
    /// the current locale still counts as a choice, so both cases expect exactly one change event.
    /// </summary>
    [Theory]
    [InlineData(2, "fr-FR")]
    [InlineData(1, "en-US")]
    public void ChoosingATappedLocaleSwitchesTheGameAndTheCurrentOneIsAppliedAgain(int cell, string expected)
    {
        GameTestContext.UseGameLocale(new Locale("fr", "FR"));
        var changes = new List<Locale>();
        LocaleManager.OnSelectedLocaleChanged += changes.Add;
        var languages = Open<LanguagesView>(ViewIds.Languages);
        _shell.Tap(((LocaleListViewCell)languages._localeList.Scroll.VisibleItems[cell])._button);
        Assert.Equal(cell, languages._localeList.SelectedIndex);
        _shell.Tap(languages._chooseButton);
        Assert.Equal(expected, Assert.Single(changes).Identifier);
        Assert.Equal(expected, LocaleManager.GameLocale.Identifier);
        Assert.Equal(expected, PrefStorage.GetString(AppConstants.PF_APP_GAME_LOCALE));
    }

    [Fact]
    public void TextsOnScreenFollowAChangeOfLanguage()
    {
        var settings = Open<SettingsView>(ViewIds.Settings);
        // The pattern gives null when the title is missing or is no label, so the test then fails
        // on a readable comparison and not on a cast.
        Assert.Equal("Settings", settings.Find("Title") is Quillory.Engine.Scene.Label l ? l.Text : null);
        LocaleManager.SelectLocale(new Locale("fr", "FR"));
        // One frame is stepped after the switch, and the popup stays open throughout, so the label
        // itself must have taken the new text.
        _shell.Driver.Step();
        Assert.Equal("Réglages", ((Quillory.Engine.Scene.Label)settings.Find("Title")!).Text);
    }

    [Fact]
    public void FromTheSettingsThePrivacyPopupCanBeClosedAndARefusalStoresDisagreeForBothWithTwoNotices()
    {
        var updates = new List<(ConsentType, Consent)>();
        // Updates are kept in the order they are raised; the comparison below therefore requires
        // ads before analytics, each raised once.
        Privacy.OnConsentUpdated += (type, consent) => updates.Add((type, consent));
        var settings = Open<SettingsView>(ViewIds.Settings);
        _shell.Tap(settings._personalDataButton);
        var privacy = _shell.View<PrivacyView>(ViewIds.Privacy);
        _shell.MustRunUntil(() => privacy.IsOpened && privacy.Interactable, "personal data leads to the privacy popup");
        Assert.False(settings.IsOpened);
        Assert.True(privacy._fromSettings);
        Assert.True(privacy._closeButton.ActiveInHierarchy);
        Assert.Equal("view.privacy.title".Localize(), privacy._titleLabel.Text);

        // Following the link only hands over one address. The popup stays up, and the refusal
        // below still needs it.
        _shell.Tap(privacy._policyLink);
        Assert.Equal([Constants.PrivacyPolicyUrl], _system.Opened);

        _shell.Tap(privacy._refuseButton);
        Assert.Equal(new[] { (ConsentType.Ads, Consent.Disagree), (ConsentType.Analytics, Consent.Disagree) }, updates);
        Assert.Equal(Consent.Disagree, Privacy.GetConsent(ConsentType.Ads));
        Assert.Equal(Consent.Disagree, Privacy.GetConsent(ConsentType.Analytics));
        _shell.MustRunUntil(() => !privacy.IsOpened, "the popup closes after the answer");
    }

    [Fact]
    public void TheKeyboardMovesARingOverThePopupsButtonsEnterPressesAndEscCloses()
    {
        var settings = Open<SettingsView>(ViewIds.Settings);
        var keys = settings.GetBehaviour<Quillory.Framework.KeyboardFocus>()!;
        _shell.Driver.PressKey(Key.Tab);
        Assert.Same(settings._closeButton, keys.Focused);
        Assert.NotNull(settings._closeButton.Find("FocusRing"));
        _shell.Driver.PressKey(Key.Down);
        Assert.Same(settings._musicButton, keys.Focused);
        // The first Up goes from the music row back to the close button, and the second wraps
        // round to the last button, the error report.
        _shell.Driver.PressKey(Key.Up);
        _shell.Driver.PressKey(Key.Up);
        Assert.Same(settings._errorReportButton, keys.Focused);

        // Two Tabs wrap forward again, from the error report to the close button and on to the
        // music row, which is why Enter flips the music setting.
        _shell.Driver.PressKey(Key.Tab);
        _shell.Driver.PressKey(Key.Tab);
        var music = Settings.Music;
        _shell.Driver.PressKey(Key.Enter);
        Assert.Equal(!music, Settings.Music);

        _shell.Driver.PressKey(Key.Escape);
        _shell.MustRunUntil(() => !settings.IsOpened, "Esc closes the popup");
    }
}
