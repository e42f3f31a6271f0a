/*
 * Builds its rays, panel, picture and name once in the constructor, then Display fills them in and
 * runs a single timed sequence. That sequence ends by destroying the node, so an overlay serves
 * one purchase and a new one is created for the next.
 */
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Screens;

namespace Quillory.App;

/// <summary>The banner that shows what was just bought: it pops in, holds, and fades away.</summary>
public sealed class PurchaseOverlay : Group
{
    public const float ShowSeconds = 0.35f;
    public const float HideSeconds = 0.3f;

    /// <summary>
    /// Offsets are measured from the anchored edge of the 520 high panel: the picture spans 60 to
    /// 300 from the top, and the name 330 to 450, leaving 30 between them. Changing one size means
    /// checking the other.
    /// </summary>
    private static class Layout
    {
        /// <summary>The banner stands a little above the screen's middle.</summary>
        public static readonly Vector2 Anchor = new(0.5f, 0.4f);
        public const float RaysSize = 1400;
        public const float PanelWidth = 760;
        public const float PanelHeight = 520;
        public const float PictureTop = 60;
        public const float PictureSize = 240;
        public const float NameBottom = -70;
        public const float NameWidth = 680;
        public const float NameHeight = 120;
    }

    private readonly Label _name;
    private readonly Image _picture;
    private readonly Node _panel;
    private readonly Rays _rays;

    public PurchaseOverlay()
        : base("PurchaseOverlay")
    {
        Stretch();
        // The overlay stretches over its whole parent, so it must let input through to the screens
        // beneath.
        BlocksInput = false;
        _rays = Add(new Rays("Rays", 12) { Color = Theme.Halo.WithAlpha(0.3f) });
        _rays.Place(Layout.Anchor, Vector2.Zero, new Vector2(Layout.RaysSize, Layout.RaysSize), new Vector2(0.5f, 0.5f));
        _panel = Add(ScreenKit.Sliced("Panel", Theme.Panel9));
        _panel.Place(Layout.Anchor, Vector2.Zero, new Vector2(Layout.PanelWidth, Layout.PanelHeight), new Vector2(0.5f, 0.5f));
        _picture = _panel.Add(new Image("Picture") { PreserveAspect = true, HitTestable = false });
        _picture.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.PictureTop), new Vector2(Layout.PictureSize, Layout.PictureSize), new Vector2(0.5f, 0f));
        _name = _panel.Add(ScreenKit.Text("Name", string.Empty, Theme.HeadingSize, Theme.Ink, Font.Display));
        _name.Place(new Vector2(0.5f, 1f), new Vector2(0, Layout.NameBottom), new Vector2(Layout.NameWidth, Layout.NameHeight), new Vector2(0.5f, 1f));
    }

    public string ProductName => _name.Text;

    public Rays Rays => _rays;

    /// <summary>Shows the overlay; <paramref name="onShown"/> runs when it has popped in, and it goes after <paramref name="hold"/> seconds.</summary>
    public void Display(string name, string? icon, float hold, Action? onShown)
    {
        _name.Text = name;
        _picture.Texture = icon is null ? null : ScreenKit.Icon(icon);
        // Hides the picture when no icon was given or no texture came back for it.
        _picture.SetActive(_picture.Texture is not null);
        _rays.Toggle(true);
        _panel.Scale = new Vector2(0.6f, 0.6f);
        Opacity = 0f;
        // The fade and the scale run together, so onShown comes at 0.35 seconds. With a hold of 2,
        // the fade-out starts at 2.35 and Destroy runs at 2.65.
        var show = Tween.Sequence(this);
        show.Append(this.FadeTo(1f, ShowSeconds));
        show.Join(_panel.ScaleTo(1f, ShowSeconds, Ease.OutBack));
        show.AppendCallback(() => onShown?.Invoke());
        show.AppendInterval(hold);
        show.Append(this.FadeTo(0f, HideSeconds));
        show.AppendCallback(Destroy);
    }
}
