/*
 * Shows one app as a clickable card and passes a click on to the Crosspromo service. The
 * constructor builds the empty image and labels, and Setup fills them from an app whose icon
 * should already be cached, as the icon is read from LocalIconPath. The card owns the texture it
 * loads: LoadIcon releases the previous one first, and OnDestroy releases the last.
 */
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Screens;

namespace Quillory.CrossPromo;

/// <summary>One promoted app on the end-of-game screen: icon, name, description and its call to action.</summary>
public sealed class CrosspromoCell : Button
{
    /// <summary>
    /// The rows stack from the top: icon 28 to 178, name 190 to 250, description 250 to 340, which
    /// leaves 20 of the height of 360. With the padding on both sides the texts are 372 wide.
    /// Changing one row means moving those below it.
    /// </summary>
    public static class Layout
    {
        public const float Width = 420;
        public const float Height = 360;
        public const float Icon = 150;
        public const float IconTop = 28;
        public const float NameTop = 190;
        public const float NameHeight = 60;
        public const float DescriptionTop = 250;
        public const float DescriptionHeight = 90;
        public const float Padding = 24;
    }

    /// <summary>
    /// Loaded and released by this card alone; null when no icon is shown.
    /// </summary>
    private Texture? _iconTexture;

    public CrosspromoCell()
        : base("CrosspromoCell")
    {
        ScreenKit.Skin(this, Theme.Panel9);
        SizeDelta = new Vector2(Layout.Width, Layout.Height);
        m_icon = Add(new Image("Icon") { PreserveAspect = true, HitTestable = false });
        m_icon.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.IconTop), new Vector2(Layout.Icon, Layout.Icon), new Vector2(0.5f, 0f));
        m_nameLabel = Add(ScreenKit.Text("Name", string.Empty, 46, Theme.Ink, Font.Heavy));
        m_nameLabel.Place(new Vector2(0f, 0f), new Vector2(Layout.Padding, Layout.NameTop), new Vector2(Layout.Width - 2 * Layout.Padding, Layout.NameHeight));
        m_nameLabel.ShrinkToFit = true;
        m_descriptionLabel = Add(ScreenKit.Text("Description", string.Empty, 34, Theme.InkSoft));
        m_descriptionLabel.Place(new Vector2(0f, 0f), new Vector2(Layout.Padding, Layout.DescriptionTop), new Vector2(Layout.Width - 2 * Layout.Padding, Layout.DescriptionHeight));
        m_descriptionLabel.Wrap = true;
        m_descriptionLabel.ShrinkToFit = true;
        Clicked += OnButtonClicked;
    }

    internal Image m_icon { get; }

    internal Label m_nameLabel { get; }

    internal Label m_descriptionLabel { get; }

    internal CrosspromoApp? m_app { get; private set; }

    /// <summary>
    /// Can be called again with another app, since LoadIcon drops the old texture. The card needs
    /// its Host by then, or it stays without an icon.
    /// </summary>
    public void Setup(CrosspromoApp app)
    {
        m_app = app;
        m_nameLabel.Text = app.DisplayName;
        m_descriptionLabel.Text = app.DisplayDescription;
        LoadIcon(app.LocalIconPath);
    }

    public void OnButtonClicked()
    {
        if (m_app is null)
            return;
        // Exists is asked first because reading Instance would create a service.
        if (Crosspromo.Exists && Crosspromo.Instance.Initialized)
            Crosspromo.Instance.InstallOrPlayNative(m_app.Id);
    }

    /// <summary>An icon that cannot be read leaves the card with its texts only.</summary>
    private void LoadIcon(string location)
    {
        // Hidden before anything else, so an early return below leaves no old icon on the card.
        m_icon.SetActive(false);
        ReleaseIcon();
        if (location.Length == 0 || Host is not { } host)
            return;
        _iconTexture = host.LoadTextureFile(CrosspromoMediaLoader.ToFilePath(location));
        m_icon.Texture = _iconTexture;
        // Shown again only when a texture was really loaded.
        m_icon.SetActive(_iconTexture is not null);
    }

    private void ReleaseIcon()
    {
        if (_iconTexture is not null)
            Host?.UnloadTexture(_iconTexture);
        _iconTexture = null;
        m_icon.Texture = null;
    }

    protected override void OnDestroy()
    {
        // Done before the base teardown because unloading goes through Host.
        ReleaseIcon();
        base.OnDestroy();
    }
}
