/*
 * Builds the settings popup as a stack of rows, six with a switch and the others leading
 * elsewhere. Settings holds the real values: a tap on a switch row inverts the stored value, and
 * RefreshSwitches then copies all six back to the switches. Initialize creates every row once,
 * while Setup runs for an opening, decides which rows show and sizes the popup to fit them. The
 * diagnostics panel lies over the same area as the rows, and one is hidden while the other shows.
 * Language and privacy close this popup and open their own view.
 */
using System.Numerics;
using Quillory.App;
using Quillory.Engine;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.GameScreen;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Screens.Popups;

namespace Quillory.Screens.Options;

/// <summary>
/// The settings popup: the music, effects, vibration and notification switches, the two play
/// settings (larger text, reduced motion), and the ways to the language, the privacy choice, the
/// privacy policy and a support mail. A diagnostics panel when "debug_debugger_enable" is on.
/// </summary>
public sealed class SettingsView : BasePopup
{
    private static class Layout
    {
        public const float Width = 900;
        public const float Side = 50;
        public const float RowsTop = 180;
        public const float RowHeight = 112;
        public const float RowSpacing = 12;
        public const float Bottom = 50;
        public const float SwitchWidth = 150;
        public const float SwitchHeight = 80;
        public const float SwitchRight = 30;
        public const float ValueWidth = 300;
        public const float SpinnerSize = 80;
        public const float SampleSize = 60;
        public const float SampleLeft = 26;
        /// <summary>The "Aa" sample takes the row icon's place, a little wider.</summary>
        public const float SampleWidth = ScreenKit.MenuRowIconSize + 20;
    }

    public SettingsView()
        : base(ViewIds.Settings)
    {
    }

    internal ToggleSwitch _fxToggle { get; private set; } = null!;
    internal ToggleSwitch _musicToggle { get; private set; } = null!;
    internal ToggleSwitch _hapticsToggle { get; private set; } = null!;
    internal ToggleSwitch _notificationsToggle { get; private set; } = null!;
    internal ToggleSwitch _largerTextToggle { get; private set; } = null!;
    internal ToggleSwitch _reducedMotionToggle { get; private set; } = null!;
    internal Button _musicButton { get; private set; } = null!;
    internal Button _fxButton { get; private set; } = null!;
    internal Button _hapticsButton { get; private set; } = null!;
    internal Button _notificationsButton { get; private set; } = null!;
    internal Button _largerTextButton { get; private set; } = null!;
    internal Button _reducedMotionButton { get; private set; } = null!;
    internal Button _languageButton { get; private set; } = null!;
    internal Label _languageValue { get; private set; } = null!;
    internal Button _personalDataButton { get; private set; } = null!;
    internal Button _privacyPolicyButton { get; private set; } = null!;
    internal Button _errorReportButton { get; private set; } = null!;
    internal Button _debuggerButton { get; private set; } = null!;
    internal Button _restoreButton { get; private set; } = null!;
    internal Spinner _restoreSpinner { get; private set; } = null!;
    internal Button _closeButton { get; private set; } = null!;
    internal DiagnosticsPanel _diagnostics { get; private set; } = null!;

    /// <summary>
    /// Holds the rows in the order they are added. Setup counts its active children to find the
    /// popup's height, so any node added here is counted as a row.
    /// </summary>
    private StackLayout _rows = null!;

    public override void Initialize()
    {
        base.Initialize();
        _overlayShouldClose = true;
        var title = Content.Add(ScreenKit.Text("Title", string.Empty, Theme.HeadingSize, Theme.TextOnDark, Font.Display).Localized("settings.title"));
        PopupFrame.PlaceTitle(title);
        _closeButton = PopupFrame.AddCloseButton(Content);
        _closeButton.Clicked += OnCloseButtonClicked;

        _rows = Content.Add(new StackLayout("Rows") { Spacing = Layout.RowSpacing, CrossAlign = StackAlign.Stretch });
        _rows.Stretch(Layout.Side, Layout.RowsTop, Layout.Side, Layout.Bottom);
        // The switch comes back through a local because C# does not accept a property as an out
        // argument; the same holds for the rows below.
        _musicButton = SwitchRow("MusicButton", "music", "menu.music", OnMusicButtonClicked, out var music);
        _musicToggle = music;
        _fxButton = SwitchRow("FXButton", "speaker_on", "menu.fx", OnFXButtonClicked, out var fx);
        _fxToggle = fx;
        _hapticsButton = SwitchRow("HapticsButton", "haptics", "menu.haptics", OnHapticsButtonClicked, out var haptics);
        _hapticsToggle = haptics;
        _notificationsButton = SwitchRow("NotificationsButton", "calendar", "settings.notifications", OnNotificationsButtonClicked, out var notifications);
        _notificationsToggle = notifications;
        _largerTextButton = SwitchRow("LargerTextButton", "sparkles", "settings.largertext", OnLargerTextButtonClicked, out var larger);
        _largerTextToggle = larger;
        // Must follow SwitchRow, since it looks for the icon that the row has already been given.
        ShowTextSample(_largerTextButton);
        _reducedMotionButton = SwitchRow("ReducedMotionButton", "sparkles", "settings.reducedmotion", OnReducedMotionButtonClicked, out var reduced);
        _reducedMotionToggle = reduced;

        _languageButton = LinkRow("LanguageButton", "globe", "settings.language", OnLanguageButtonClicked);
        _languageValue = _languageButton.Add(ScreenKit.Text("LanguageValue", string.Empty, Theme.SmallSize + 4, Theme.InkSoft, Font.Heavy));
        // Anchor and pivot are both at the middle of the right edge, so the name ends 30 from the
        // row's edge, in line with the switches, and has 300 of room to the left.
        _languageValue.Place(new Vector2(1, 0.5f), new Vector2(-Layout.SwitchRight, 0), new Vector2(Layout.ValueWidth, Layout.RowHeight), new Vector2(1, 0.5f));
        _languageValue.HorizontalAlign = HorizontalAlign.Right;
        _personalDataButton = LinkRow("PersonalDataButton", "shield", "settings.personaldata", OnPersonalDataButtonClicked);
        _privacyPolicyButton = LinkRow("PrivacyPolicyButton", "lock", "settings.policy", OnPrivacyPolicyButtonClicked);
        _errorReportButton = LinkRow("ErrorReportButton", "bell", "menu.report", OnErrorReportButtonClicked);
        _debuggerButton = LinkRow("DebuggerButton", "gear", "settings.debugger", OnDebuggerButtonClicked);
        _restoreButton = LinkRow("RestoreButton", "cart", "settings.restore", OnRestoreButtonClicked);
        var spinner = _restoreButton.Add(new Image("RestoreSpinner", ScreenKit.Icon("sparkles")) { PreserveAspect = true, HitTestable = false });
        // Placed by its centre: -30 - 80 / 2 = -70, which leaves its right edge 30 from the row's
        // edge like the switches.
        spinner.Place(new Vector2(1, 0.5f), new Vector2(-Layout.SwitchRight - Layout.SpinnerSize / 2, 0), new Vector2(Layout.SpinnerSize, Layout.SpinnerSize));
        _restoreSpinner = spinner.AddBehaviour(new Spinner { m_rotatingPart = spinner });
        spinner.SetActive(false);

        _diagnostics = Content.Add(new DiagnosticsPanel());
        // Uses the same margins as the rows, so the panel fills exactly the area they leave when
        // they are hidden.
        _diagnostics.Stretch(Layout.Side, Layout.RowsTop, Layout.Side, Layout.Bottom);
        _diagnostics.SetActive(false);
    }

    /// <summary>Purchases cannot be restored from a desktop store, so the button stays hidden.</summary>
    public override bool Setup(object? parameters)
    {
        _restoreButton.SetActive(false);
        // Row visibility has to be settled before the count below, or the popup gets the wrong
        // height.
        _debuggerButton.SetActive(DebuggerEnabled);
        // An earlier opening may have ended with the diagnostics showing; each setup starts from
        // the rows again.
        _diagnostics.SetActive(false);
        _rows.SetActive(true);
        var visible = _rows.Children.Count(c => c.Active);
        // The gaps number one fewer than the rows. With the debugger row hidden, 10 rows give 180
        // + 10 * 112 + 9 * 12 + 50 = 1458; with it shown, 11 rows give 1582.
        SetPopupSize(new Vector2(Layout.Width, Layout.RowsTop + visible * Layout.RowHeight + (visible - 1) * Layout.RowSpacing + Layout.Bottom));
        // Read again on each setup, as this label has no localisation key of its own to follow and
        // the language may have changed since the last opening.
        _languageValue.Text = LanguagesView.NativeName(LocaleManager.GameLocale);
        return true;
    }

    /// <summary>
    /// Stops the spinner if a restore was still waiting for its answer, so the next opening does
    /// not start with it turning.
    /// </summary>
    public override void ResetPopup()
    {
        base.ResetPopup();
        _restoreSpinner.Toggle(false);
    }

    /// <summary>
    /// Reads the settings once more at the end of the opening, in case a value changed while it
    /// ran.
    /// </summary>
    public override void OpenComplete()
    {
        base.OpenComplete();
        RefreshSwitches(false);
    }

    public override void Open(object? parameters)
    {
        base.Open(parameters);
        // Shown at once as well, so the switches never flash their old state during the opening.
        RefreshSwitches(false);
    }

    /// <summary>
    /// Asked of the remote config at each use rather than cached, so a changed value counts from
    /// the next setup or tap.
    /// </summary>
    private static bool DebuggerEnabled => RemoteConfig.GetBoolean(RemoteConfigKeys.RC_DEBUGGER_ENABLE);

    /// <summary>
    /// The only place that sets the switches. They mirror Settings, so code that changes a setting
    /// by another way must call this for an open popup to show it.
    /// </summary>
    internal void RefreshSwitches(bool animated)
    {
        _fxToggle.Toggle(Settings.FX, animated);
        _musicToggle.Toggle(Settings.Music, animated);
        _hapticsToggle.Toggle(Settings.Haptics, animated);
        _notificationsToggle.Toggle(Settings.Notifications, animated);
        _largerTextToggle.Toggle(Settings.LargerText, animated);
        _reducedMotionToggle.Toggle(Settings.ReducedMotion, animated);
    }

    /// <summary>
    /// Inverts the stored value and not the switch's, so the result does not depend on what the
    /// switch is showing in the middle of an animation. The five handlers below work alike.
    /// </summary>
    internal void OnMusicButtonClicked() => Flip(() => Settings.Music = !Settings.Music);

    internal void OnFXButtonClicked() => Flip(() => Settings.FX = !Settings.FX);

    internal void OnHapticsButtonClicked() => Flip(() => Settings.Haptics = !Settings.Haptics);

    internal void OnNotificationsButtonClicked() => Flip(() => Settings.Notifications = !Settings.Notifications);

    internal void OnLargerTextButtonClicked() => Flip(() => Settings.LargerText = !Settings.LargerText);

    internal void OnReducedMotionButtonClicked() => Flip(() => Settings.ReducedMotion = !Settings.ReducedMotion);

    /// <summary>
    /// The change comes first because the refresh reads Settings back. With music on, the setter
    /// stores false and the refresh then slides the switch to off; the other five are set to the
    /// values they already have.
    /// </summary>
    private void Flip(Action flip)
    {
        flip();
        RefreshSwitches(true);
    }

    /// <summary>
    /// The languages view is opened from the callback of the close, so the two popups do not
    /// compete for the screen. Without a UIManager the settings just close.
    /// </summary>
    internal void OnLanguageButtonClicked()
    {
        CloseAnimated(() => UIManager.Instance?.OpenViewAdditive(ViewIds.Languages));
    }

    /// <summary>
    /// The true tells PrivacyView that it comes from the settings. Without it the view would take
    /// the welcome mode, which has no close button.
    /// </summary>
    internal void OnPersonalDataButtonClicked()
    {
        CloseAnimated(() => UIManager.Instance?.OpenViewAdditive(ViewIds.Privacy, true));
    }

    /// <summary>
    /// Leaves the popup open, as the policy appears outside the game. A failure is logged by
    /// SupportLinks, so its result is not needed here.
    /// </summary>
    internal void OnPrivacyPolicyButtonClicked()
    {
        SupportLinks.OpenPrivacyPolicy();
    }

    internal void OnErrorReportButtonClicked()
    {
        SupportLinks.OpenErrorReport();
    }

    /// <summary>There is no mediation debugger on a desktop; our diagnostics panel stands in.</summary>
    internal void OnDebuggerButtonClicked()
    {
        // The config is checked again, since it may have changed after Setup showed the row.
        if (!DebuggerEnabled)
            return;
        // Filled before it is shown, so the panel appears with current values.
        _diagnostics.Refresh();
        _diagnostics.SetActive(true);
        _rows.SetActive(false);
        // Assigned and not added, so opening the panel again replaces the handler instead of
        // piling up another one.
        _diagnostics.Closed = () =>
        {
            _diagnostics.SetActive(false);
            _rows.SetActive(true);
        };
    }

    /// <summary>
    /// The spinner turns until the store answers, and stops for success and failure alike. The
    /// callback's second value is not used; the outcome reaches the player only as a vibration.
    /// </summary>
    internal void OnRestoreButtonClicked()
    {
        _restoreSpinner.Toggle(true);
        StoreManager.Instance.RestoreTransactions((success, _) =>
        {
            _restoreSpinner.Toggle(false);
            if (success)
                HapticManager.Instance?.HapticSuccess();
            else
                HapticManager.Instance?.HapticFailure();
        });
    }

    /// <summary>Letters in place of the row's icon: the larger-text setting shows what it changes.</summary>
    private static void ShowTextSample(Button row)
    {
        // The icon is found by name, such as "LargerTextButton.Icon", so this relies on how
        // ScreenKit.MenuRow names its children. If none is found, the row is left as it is,
        // without a sample.
        if (row.Find(row.Name + ".Icon") is not { } icon)
            return;
        icon.SetActive(false);
        var sample = row.Add(ScreenKit.Text(row.Name + ".Sample", "Aa", Layout.SampleSize, Theme.Secondary, Font.Display));
        sample.Place(new Vector2(0, 0.5f), new Vector2(Layout.SampleLeft, 0), new Vector2(Layout.SampleWidth, ScreenKit.MenuRowIconSize), new Vector2(0, 0.5f));
    }

    /// <summary>
    /// A link row with a switch at its right edge. The click handler belongs to the row, so the
    /// whole width works as the switch.
    /// </summary>
    private Button SwitchRow(string name, string icon, string key, Action onClick, out ToggleSwitch toggle)
    {
        var row = LinkRow(name, icon, key, onClick);
        toggle = row.Add(new ToggleSwitch(name + ".Switch", Layout.SwitchWidth, Layout.SwitchHeight));
        toggle.Place(new Vector2(1, 0.5f), new Vector2(-Layout.SwitchRight, 0), new Vector2(Layout.SwitchWidth, Layout.SwitchHeight), new Vector2(1, 0.5f));
        return row;
    }

    /// <summary>
    /// Appends a row to the stack, so the order of the calls in Initialize is the order on screen.
    /// </summary>
    private Button LinkRow(string name, string icon, string key, Action onClick)
    {
        var row = _rows.Add(ScreenKit.MenuRow(name, icon, key, out _, Layout.RowHeight));
        row.Clicked += onClick;
        return row;
    }
}
