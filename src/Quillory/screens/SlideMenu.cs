/*
 * Runs the side menu as an open and close cycle built on two animation clips. The constructor
 * builds the dimmed overlay and the panel with its rows, registers both clips and leaves the node
 * inactive. Open copies Settings into the switches, activates the node and plays the open clip,
 * while Close plays the close clip. ClipFinished routes the end of each clip to the method that
 * settles input or visibility and runs the stored callback. The three switch rows write straight
 * to Settings; the home and report buttons are given no click handler by the constructor.
 */
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.GameScreen;
using Quillory.Locales;
using Quillory.Players;

namespace Quillory.Screens;

/// <summary>
/// The game screen's side menu: slides in from the left over a dimmed screen, with the way home, the
/// problem report, and the music, sound-effect and vibration switches.
/// </summary>
public sealed class SlideMenu : Node
{
    public const string OpenClip = "SlideMenu_Open_ANIM";
    public const string CloseClip = "SlideMenu_Close_ANIM";
    public const float MenuWidth = 760f;
    public const float SlideSeconds = 0.3f;

    private static class Layout
    {
        public const float HeaderHeight = 230;
        public const float TitleFontGrowth = 8;
        public const float TitleLeft = 60;
        public const float TitleTop = 80;
        public const float TitleRight = 140;
        public const float TitleBottom = 10;
        public static readonly Vector2 CloseOffset = new(-40, 100);
        public const float CloseSize = 110;
        public const float CloseGlyphSize = 56;
        /// <summary>Raised a little: the button's face stands above its lower rim.</summary>
        public const float CloseGlyphRaise = -4;
        public const float RowSpacing = 18;
        public const float RowsSide = 44;
        public const float RowsTop = 280;
        public const float RowsBottom = 60;
        public const float SwitchRight = 36;
        public const float SwitchWidth = 120;
        public const float SwitchHeight = 64;
        public const float SwitchRadius = 30;
        public const float KnobSize = 52;
        public const float KnobRadius = 26;
        /// <summary>
        /// Equals (64 - 52) / 2, so a knob keeps the same gap above, below and at its end of the
        /// track.
        /// </summary>
        public const float KnobInset = 6;
    }

    internal readonly Group _menu;
    internal readonly Group _overlay;
    internal readonly ClipPlayer _animations;
    internal readonly Toggable _fxToggle;
    internal readonly Toggable _musicToggle;
    internal readonly Toggable _hapticsToggle;
    internal readonly Button _homeButton;
    internal readonly Button _errorReportButton;
    internal readonly Button _closeButton;
    private readonly Image _panel;
    /// <summary>
    /// Both callbacks wait here until their clip finishes. A second Open or Close before then
    /// replaces the one stored earlier.
    /// </summary>
    private Action? _onOpenCallback;
    private Action? _onCloseCallback;

    public SlideMenu()
        : base("SlideMenu")
    {
        Stretch();
        _overlay = Add(new Group("MenuOverlay"));
        _overlay.Stretch();
        // The dimmed area is itself a button across the whole node, so a tap beside the menu
        // closes it. The menu is added after it and therefore lies on top.
        var dim = _overlay.Add(new Button("MenuOverlayButton") { Color = Theme.Overlay, PressedShade = 1f });
        dim.Stretch();
        dim.Clicked += OnCloseButtonClicked;

        _menu = Add(new Group("Menu"));
        // The anchors span the parent's left edge from top to bottom, so the height follows the
        // parent and only the width is fixed. With the pivot at zero, Position.X is the menu's
        // left edge, which the clips move between -760 and 0.
        _menu.AnchorMin = Vector2.Zero;
        _menu.AnchorMax = new Vector2(0, 1);
        _menu.Pivot = Vector2.Zero;
        _menu.SizeDelta = new Vector2(MenuWidth, 0);
        _panel = _menu.Add(new Image("MenuPanel") { Color = Theme.Panel });
        _panel.Stretch();
        var header = _menu.Add(new Image("MenuHeader") { Color = Theme.PopupHeader, HitTestable = false });
        header.AnchorMin = Vector2.Zero;
        header.AnchorMax = new Vector2(1, 0);
        header.Pivot = Vector2.Zero;
        header.SizeDelta = new Vector2(0, Layout.HeaderHeight);
        var title = header.Add(GameArt.Text("MenuTitle", "menu.title", Theme.HeadingSize + Layout.TitleFontGrowth, Theme.TextOnDark, Font.Display).Localized("menu.title"));
        title.Stretch(Layout.TitleLeft, Layout.TitleTop, Layout.TitleRight, Layout.TitleBottom);
        title.HorizontalAlign = HorizontalAlign.Left;
        _closeButton = header.Add(new Button("MenuCloseButton") { Texture = GameArt.Texture(Theme.RoundButton) });
        _closeButton.Place(new Vector2(1, 0), Layout.CloseOffset, new Vector2(Layout.CloseSize, Layout.CloseSize), new Vector2(1, 0));
        _closeButton.Add(GameArt.IconImage("CloseGlyph", "glyph_close", Layout.CloseGlyphSize)).Place(new Vector2(0.5f, 0.5f), new Vector2(0, Layout.CloseGlyphRaise), new Vector2(Layout.CloseGlyphSize, Layout.CloseGlyphSize));
        _closeButton.Clicked += OnCloseButtonClicked;
        _closeButton.AddBehaviour(new HoverFeedback());

        var rows = _menu.Add(new StackLayout("MenuRows") { Spacing = Layout.RowSpacing, CrossAlign = StackAlign.Stretch });
        // The rows begin 280 from the top, which leaves 50 below the header's 230.
        rows.Stretch(Layout.RowsSide, Layout.RowsTop, Layout.RowsSide, Layout.RowsBottom);
        _homeButton = rows.Add(ScreenKit.MenuRow("MenuHomeButton", "home", "menu.home", out _));
        _musicToggle = SwitchRow(rows, "MenuMusicButton", "music", "menu.music", OnMusicButtonClicked);
        _fxToggle = SwitchRow(rows, "MenuFXButton", "speaker_on", "menu.fx", OnFXButtonClicked);
        _hapticsToggle = SwitchRow(rows, "MenuHapticsButton", "haptics", "menu.haptics", OnHapticsButtonClicked);
        _errorReportButton = rows.Add(ScreenKit.MenuRow("MenuErrorReportButton", "bell", "menu.report", out _));

        _animations = AddBehaviour(new ClipPlayer());
        _animations.Add(new AnimationClip(OpenClip, (_, s) =>
        {
            // The clip sets its own starting state, one full menu width to the left and a clear
            // overlay, so it does not depend on how the last close ended. Both tweens are inserted
            // at time 0 and run together.
            _menu.Position = new Vector2(-MenuWidth, 0);
            _overlay.Alpha = 0f;
            s.Insert(0, _menu.MoveTo(Vector2.Zero, SlideSeconds, Ease.OutCubic));
            s.Insert(0, _overlay.FadeTo(1f, SlideSeconds, Ease.Linear));
            return s;
        }));
        _animations.Add(new AnimationClip(CloseClip, (_, s) =>
        {
            // No starting state is set here, so the menu leaves from wherever it stands. Closing
            // is quicker than opening: 0.3 * 0.8 = 0.24 seconds.
            s.Insert(0, _menu.MoveTo(new Vector2(-MenuWidth, 0), SlideSeconds * 0.8f, Ease.InCubic));
            s.Insert(0, _overlay.FadeTo(0f, SlideSeconds * 0.8f, Ease.Linear));
            return s;
        }));
        _animations.ClipFinished += name =>
        {
            if (name == OpenClip)
                OnOpenAnimationFinished();
            else if (name == CloseClip)
                OnCloseAnimationFinished();
        };
        SetActive(false);
    }

    /// <summary>
    /// Turns true as the opening slide starts and false only when the closing slide has ended, so
    /// it still reads true while the menu slides away.
    /// </summary>
    public bool IsOpen { get; private set; }

    public void Open(Action? onComplete)
    {
        _onOpenCallback = onComplete;
        // The constructor gives the switches no state, so they take it from Settings at each
        // opening, before the node becomes active.
        _fxToggle.Toggle(Settings.FX);
        _musicToggle.Toggle(Settings.Music);
        _hapticsToggle.Toggle(Settings.Haptics);
        SetActive(true);
        IsOpen = true;
        // During the slide the menu accepts no clicks but still keeps them from the screen below;
        // OnOpenAnimationFinished makes it interactive.
        SetInteractable(false, blocksInput: true);
        _animations.Play(OpenClip);
    }

    public void Close(Action? onComplete)
    {
        // The screen below takes taps again while the menu slides away.
        SetInteractable(false, blocksInput: false);
        _onCloseCallback = onComplete;
        _animations.Play(CloseClip);
    }

    /// <summary>
    /// Input is unlocked before the callback runs, so the callback meets a usable menu. The field
    /// is cleared before the call, so a callback that opens the menu again does not lose the new
    /// callback it stores.
    /// </summary>
    public void OnOpenAnimationFinished()
    {
        _animations.Stop();
        SetInteractable(true, blocksInput: true);
        var action = _onOpenCallback;
        _onOpenCallback = null;
        action?.Invoke();
    }

    /// <summary>
    /// The menu is marked closed and deactivated before the callback runs. If the callback opens it
    /// again, nothing here undoes that afterwards.
    /// </summary>
    public void OnCloseAnimationFinished()
    {
        _animations.Stop();
        IsOpen = false;
        SetActive(false);
        var action = _onCloseCallback;
        _onCloseCallback = null;
        action?.Invoke();
    }

    /// <summary>
    /// Serves both the close button and the dimmed overlay; null means nothing further runs after
    /// the slide.
    /// </summary>
    public void OnCloseButtonClicked()
    {
        Close(null);
    }

    public void OnMusicButtonClicked()
    {
        // The setting is flipped first and then read back, so the switch shows what Settings holds
        // rather than a state of its own.
        Settings.Music = !Settings.Music;
        _musicToggle.Toggle(Settings.Music);
    }

    public void OnFXButtonClicked()
    {
        Settings.FX = !Settings.FX;
        _fxToggle.Toggle(Settings.FX);
    }

    public void OnHapticsButtonClicked()
    {
        Settings.Haptics = !Settings.Haptics;
        _hapticsToggle.Toggle(Settings.Haptics);
    }

    /// <summary>
    /// The callers use three combinations: false and true while opening, true and true once open,
    /// false and false while closing.
    /// </summary>
    private void SetInteractable(bool interactable, bool blocksInput)
    {
        _menu.Interactable = interactable;
        _menu.BlocksInput = blocksInput;
        _overlay.Interactable = interactable;
        _overlay.BlocksInput = blocksInput;
    }

    /// <summary>
    /// Builds a row that is one large button. The track and knobs take no hits, so a tap on them
    /// reaches the row. Instead of one moving knob there are two fixed ones, handed to the Toggable
    /// as the parts for on and off, along with a track colour for each state.
    /// </summary>
    private static Toggable SwitchRow(Node rows, string name, string icon, string key, Action onClick)
    {
        var row = rows.Add(ScreenKit.MenuRow(name, icon, key, out _));
        row.Clicked += onClick;
        var track = row.Add(new Image(name + ".Switch") { CornerRadius = Layout.SwitchRadius, HitTestable = false });
        track.Place(new Vector2(1, 0.5f), new Vector2(-Layout.SwitchRight, 0), new Vector2(Layout.SwitchWidth, Layout.SwitchHeight), new Vector2(1, 0.5f));
        var on = track.Add(new Image(name + ".KnobOn") { Color = Color.White, CornerRadius = Layout.KnobRadius, HitTestable = false });
        // On the 120-wide track this knob covers 62 to 114, and the off knob covers 6 to 58.
        on.Place(new Vector2(1, 0.5f), new Vector2(-Layout.KnobInset, 0), new Vector2(Layout.KnobSize, Layout.KnobSize), new Vector2(1, 0.5f));
        var off = track.Add(new Image(name + ".KnobOff") { Color = Color.White, CornerRadius = Layout.KnobRadius, HitTestable = false });
        off.Place(new Vector2(0, 0.5f), new Vector2(Layout.KnobInset, 0), new Vector2(Layout.KnobSize, Layout.KnobSize), new Vector2(0, 0.5f));
        return new Toggable
        {
            _image = track,
            _imageColorON = Theme.Primary,
            _imageColorOFF = Theme.Disabled,
            _toggleComponentsON = new Node[] { on },
            _toggleComponentsOFF = new Node[] { off },
        };
    }
}
