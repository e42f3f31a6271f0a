/*
 * Gathers the app's state as plain "name: value" lines under a title, with a back button below.
 * The constructor only lays out the nodes and leaves the text empty; Refresh reads the current
 * values and replaces the whole text, so the owner calls it whenever the page should be up to
 * date. Leaving is also the owner's part: the button just runs Closed.
 */
using System.Globalization;
using System.Numerics;
using Quillory.App;
using Quillory.Content;
using Quillory.Engine;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.GameScreen;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Services;

namespace Quillory.Screens.Options;

/// <summary>What support asks about, on one page of the settings: build, ids, server, ad layer, consents, folders.</summary>
public sealed class DiagnosticsPanel : Group
{
    private static class Layout
    {
        public const float TitleHeight = 90;
        public const float BackWidth = 420;
        public const float BackHeight = 130;
        /// <summary>
        /// Title and button heights feed the text's insets, 110 above and 160 below, so a change of
        /// either moves the text along.
        /// </summary>
        public const float TextTop = TitleHeight + 20;
        public const float TextBottom = BackHeight + 30;
        public const float TextSide = 10;
    }

    private readonly Label _text;

    public DiagnosticsPanel()
        : base("Diagnostics")
    {
        var title = Add(ScreenKit.Text("DiagnosticsTitle", string.Empty, Theme.HeadingSize - 8, Theme.Ink, Font.Display).Localized("settings.debugger"));
        title.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0, Layout.TitleHeight), new Vector2(0.5f, 0f));
        // Replaces the centred anchors given by Place: spanning 0 to 1 with a width of 0 makes the
        // title as wide as the panel.
        title.AnchorMin = new Vector2(0, 0);
        title.AnchorMax = new Vector2(1, 0);
        _text = Add(ScreenKit.Text("DiagnosticsText", string.Empty, Theme.SmallSize - 4, Theme.Ink));
        _text.Wrap = true;
        _text.HorizontalAlign = HorizontalAlign.Left;
        _text.VerticalAlign = VerticalAlign.Top;
        _text.Stretch(Layout.TextSide, Layout.TextTop, Layout.TextSide, Layout.TextBottom);
        BackButton = Add(ScreenKit.TextButton("DiagnosticsBack", string.Empty, Theme.ButtonSecondary).Localized("btn.back"));
        BackButton.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(Layout.BackWidth, Layout.BackHeight), new Vector2(0.5f, 1f));
        // Closed is looked up at the moment of the click, so it may be assigned after
        // construction; while it is null the click does nothing.
        BackButton.Clicked += () => Closed?.Invoke();
    }

    /// <summary>Runs when the panel's back button is pressed.</summary>
    public Action? Closed { get; set; }

    internal Button BackButton { get; }

    internal string Text => _text.Text;

    public void Refresh()
    {
        // A snapshot: later changes do not show until Refresh runs again. A null server address
        // gives the line "Server: -".
        var lines = new (string Name, string Value)[]
        {
            ("Version", AppToolkit.ApplicationVersion),
            ("User id", Player.UserID),
            ("Name", Player.Username),
            ("Locale", LocaleManager.GameLocale.Identifier),
            ("Reached level", Player.CurrentReachedLevel.ToString(CultureInfo.InvariantCulture)),
            ("Server", GameServerSettings.Current.EndpointBaseUrl ?? "-"),
            ("Ad layer", Ads.Ads.Instance.Initialized ? "started" : "not started"),
            ("Ads consent", Privacy.GetConsent(ConsentType.Ads).ToString()),
            ("Analytics consent", Privacy.GetConsent(ConsentType.Analytics).ToString()),
            ("Data folder", PlatformContext.Current.DataFolderPath),
        };
        _text.Text = string.Join("\n", lines.Select(l => l.Name + ": " + l.Value));
    }
}
