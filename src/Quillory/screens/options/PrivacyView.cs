/*
 * Asks one yes-or-no question and stores the answer as the consent for both ads and analytics. It
 * has two modes, kept in _fromSettings: true comes from the settings popup and allows closing,
 * while false or null is the start-up's welcome. Both setup methods record the mode and pass on to
 * Show, which picks the texts and buttons. OpenFromStartup leaves a callback that CloseComplete
 * runs once the welcome has gone, so the start-up can go on from there.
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
using Quillory.Services;

namespace Quillory.Screens.Options;

/// <summary>
/// Asks for consent to personalised ads and analytics. From the start-up it is a welcome that must be
/// answered (no close, the backdrop does not dismiss it); from the settings it can be closed.
/// </summary>
public sealed class PrivacyView : BasePopup<bool>
{
    private static class Layout
    {
        public const float Width = 900;
        public const float Height = 1120;
        public const float Side = 70;
        public const float ContentTop = 190;
        public const float ContentHeight = 440;
        /// <summary>
        /// 190 + 440 + 10 = 640, so the link ends at 720. The accept button reaches up to 1120 -
        /// 230 - 150 = 740, which leaves 20 between them; a taller text needs a taller popup.
        /// </summary>
        public const float LinkTop = ContentTop + ContentHeight + 10;
        public const float LinkHeight = 80;
        public const float ButtonWidth = 620;
        public const float ButtonHeight = 150;
        public const float AcceptBottom = 230;
        public const float RefuseBottom = 60;
    }

    /// <summary>
    /// Held from OpenFromStartup until CloseComplete takes it; null when the popup was opened in
    /// another way.
    /// </summary>
    private Action? _startupOnComplete;

    public PrivacyView()
        : base(ViewIds.Privacy)
    {
    }

    internal Button _closeButton { get; private set; } = null!;
    internal Button _acceptButton { get; private set; } = null!;
    internal Button _refuseButton { get; private set; } = null!;
    internal Button _appSettingsButton { get; private set; } = null!;
    internal Button _policyLink { get; private set; } = null!;
    internal Label _titleLabel { get; private set; } = null!;
    internal Label _contentLabel { get; private set; } = null!;

    /// <summary>Opened from the settings (closable), rather than from the start-up.</summary>
    internal bool? _fromSettings { get; private set; }

    public override void Initialize()
    {
        base.Initialize();
        SetPopupSize(new Vector2(Layout.Width, Layout.Height));
        _titleLabel = Content.Add(ScreenKit.Text("Title", string.Empty, Theme.HeadingSize, Theme.TextOnDark, Font.Display));
        PopupFrame.PlaceTitle(_titleLabel);
        _contentLabel = Content.Add(ScreenKit.Text("Content", string.Empty, Theme.BodySize, Theme.Ink));
        _contentLabel.Wrap = true;
        _contentLabel.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.ContentTop), new Vector2(Layout.Width - 2 * Layout.Side, Layout.ContentHeight), new Vector2(0.5f, 0f));
        _policyLink = Content.Add(ScreenKit.LinkButton("PolicyLink", "view.privacy.policy.link"));
        _policyLink.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.LinkTop), new Vector2(Layout.Width - 2 * Layout.Side, Layout.LinkHeight), new Vector2(0.5f, 0f));
        _policyLink.Clicked += OnContentLinkClicked;

        _acceptButton = Content.Add(ScreenKit.TextButton("AcceptButton", "view.privacy.accept".Localize(), Theme.ButtonPrimary).Localized("view.privacy.accept"));
        _acceptButton.Place(new Vector2(0.5f, 1f), new Vector2(0, -Layout.AcceptBottom), new Vector2(Layout.ButtonWidth, Layout.ButtonHeight), new Vector2(0.5f, 1f));
        _acceptButton.Clicked += () => OnConsentButtonClicked(true);
        _refuseButton = Content.Add(ScreenKit.TextButton("RefuseButton", "view.privacy.refuse".Localize(), Theme.ButtonSecondary).Localized("view.privacy.refuse"));
        _refuseButton.Place(new Vector2(0.5f, 1f), new Vector2(0, -Layout.RefuseBottom), new Vector2(Layout.ButtonWidth, Layout.ButtonHeight), new Vector2(0.5f, 1f));
        _refuseButton.Clicked += () => OnConsentButtonClicked(false);
        _appSettingsButton = Content.Add(ScreenKit.TextButton("AppSettingsButton", "view.privacy.appsettings".Localize(), Theme.ButtonPrimary).Localized("view.privacy.appsettings"));
        // Takes the same place as the refuse button. They never overlap on screen because Show
        // activates only one of the two.
        _appSettingsButton.Place(new Vector2(0.5f, 1f), new Vector2(0, -Layout.RefuseBottom), new Vector2(Layout.ButtonWidth, Layout.ButtonHeight), new Vector2(0.5f, 1f));
        _appSettingsButton.Clicked += OnAppSettingsButtonClicked;

        _closeButton = PopupFrame.AddCloseButton(Content);
        _closeButton.Clicked += OnCloseButtonClicked;
    }

    /// <summary>The start-up's step: shows the welcome and runs <paramref name="onComplete"/> once it has closed.</summary>
    public void OpenFromStartup(Action onComplete)
    {
        // Stored before the popup opens, so that it is in place whenever the close completes.
        _startupOnComplete = onComplete;
        Create();
        // The false reaches Setup as "not from the settings" and selects the welcome.
        Open(false);
    }

    /// <summary>True from the settings (closable), false from the start-up.</summary>
    protected override bool Setup(bool fromSettings)
    {
        _fromSettings = fromSettings;
        return Show(fromSettings);
    }

    /// <summary>Without a yes or no it is the start-up's welcome.</summary>
    protected override bool SetupWithoutParameter(object? given)
    {
        // Null counts as the welcome too: both OnCloseButtonClicked and CloseComplete compare with
        // true, so closing is refused and a waiting callback still runs.
        _fromSettings = null;
        return Show(false);
    }

    private bool Show(bool closable)
    {
        // The close button and the backdrop follow the same flag, otherwise one of them would
        // offer a way round the question.
        _closeButton.SetActive(closable);
        _overlayShouldClose = closable;
        _titleLabel.Text = (closable ? "view.privacy.title" : "view.privacy.title.welcome").Localize();
        // For this user type the yes and no buttons give way to the single button that opens the
        // system's app settings, and the text changes to match.
        var att = Privacy.GetUserType() == UserType.iOS_ATTEnforced;
        _contentLabel.Text = (att ? "view.privacy.content.att" : "view.privacy.content").Localize();
        _acceptButton.SetActive(!att);
        _refuseButton.SetActive(!att);
        _appSettingsButton.SetActive(att);
        return true;
    }

    /// <summary>
    /// Both consents are written before the close begins, so the start-up's callback, which runs at
    /// the end of the close, already finds the answer.
    /// </summary>
    internal void OnConsentButtonClicked(bool accept)
    {
        var consent = accept ? Consent.Agree : Consent.Disagree;
        Privacy.SetConsent(ConsentType.Ads, consent, true);
        Privacy.SetConsent(ConsentType.Analytics, consent, true);
        CloseAnimated(null);
    }

    internal void OnAppSettingsButtonClicked()
    {
        NativeUtilities.OpenAppSettings();
    }

    internal void OnContentLinkClicked()
    {
        SupportLinks.OpenPrivacyPolicy();
    }

    /// <summary>
    /// Hiding the button is not the only guard: a call from elsewhere is dropped as well unless the
    /// popup came from the settings.
    /// </summary>
    public override void OnCloseButtonClicked()
    {
        if (_fromSettings != true)
            return;
        base.OnCloseButtonClicked();
    }

    public override void CloseComplete()
    {
        base.CloseComplete();
        if (_fromSettings == true)
            return;
        // The field is emptied before the call, so the action runs once, and a callback that opens
        // the welcome again can store a new action without losing it.
        var action = _startupOnComplete;
        _startupOnComplete = null;
        action?.Invoke();
    }
}
