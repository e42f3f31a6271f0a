using System.Numerics;
using Quillory.App;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.GameScreen;

namespace Quillory.Screens.Popups;

/// <summary>
/// A message with a title, a text and one action button, optionally closable; listeners tell their
/// own messages apart by the action id.
/// </summary>
public class ActionPopup : UIView
{
    public const string ViewId = "action_popup";

    public Image _overlay = null!;
    public Node _popupContainer = null!;
    public Button _closeButton = null!;
    public Label _titleLabel = null!;
    public Label _descriptionLabel = null!;
    public Label _actionTitleLabel = null!;
    public Button _actionButton = null!;
    private PopupOptions? _options;
    private Action? _onCloseCompleted;
    private bool _closing;

    public ActionPopup()
        : base(ViewId)
    {
        m_fadingTime = 0.2f;
    }

    /// <summary>(view id, action id): the action button was used.</summary>
    public static event Action<string, string>? OnActionTriggered;

    /// <summary>(view id, action id): the popup was closed without its action.</summary>
    public static event Action<string, string>? OnCloseTriggered;

    public PopupOptions? Options => _options;

    public bool _overlayShouldClose { get; set; }

    public override void Initialize()
    {
        base.Initialize();
        _overlay = Add(new Button("PopupOverlay") { Color = Theme.Overlay, PressedShade = 1f });
        _overlay.Stretch();
        ((Button)_overlay).Clicked += OnOverlayClicked;
        _popupContainer = Add(new Node("PopupContainer"));
        _popupContainer.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 760));
        var frame = _popupContainer.Add(GameArt.NineSliced("PopupFrame", Theme.Popup9));
        frame.Stretch();
        frame.HitTestable = true;
        _titleLabel = _popupContainer.Add(GameArt.Text("PopupTitle", string.Empty, Theme.HeadingSize, Theme.TextOnDark, Font.Display));
        _titleLabel.Stretch(80, 24, 140, 620);
        _titleLabel.ShrinkToFit = true;
        _descriptionLabel = _popupContainer.Add(GameArt.Text("PopupDescription", string.Empty, Theme.BodySize + 4, Theme.Ink));
        _descriptionLabel.Stretch(80, 200, 80, 230);
        _descriptionLabel.Wrap = true;
        _descriptionLabel.ShrinkToFit = true;
        _actionButton = _popupContainer.Add(new Button("PopupActionButton") { Texture = GameArt.Texture(Theme.ButtonPrimary.Resource), NineSlice = new Thickness(56, 56, 56, 64) });
        _actionButton.Place(new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(560, Theme.ButtonHeight), new Vector2(0.5f, 1f));
        _actionTitleLabel = _actionButton.Add(GameArt.Text("PopupActionTitle", string.Empty, Theme.ButtonTextSize, Theme.TextOnDark, Font.Heavy));
        _actionTitleLabel.Stretch(30, 0, 30, 12);
        _actionTitleLabel.ShrinkToFit = true;
        _actionButton.Clicked += OnActionButtonClicked;
        _actionButton.AddBehaviour(new HoverFeedback { HoverScale = 1.03f });
        _closeButton = _popupContainer.Add(new Button("PopupCloseButton") { Texture = GameArt.Texture(Theme.RoundButton) });
        _closeButton.Place(new Vector2(1, 0), new Vector2(-30, 22), new Vector2(110, 110), new Vector2(1, 0));
        _closeButton.Add(GameArt.IconImage("CloseGlyph", "glyph_close", 56)).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -4), new Vector2(56, 56));
        _closeButton.Clicked += OnCloseButtonClicked;
        _closeButton.AddBehaviour(new HoverFeedback());
    }

    public override void Open(object? parameters)
    {
        base.Open(parameters);
        _closing = false;
        _onCloseCompleted = null;
        if (!Setup(parameters))
        {
            Close();
            return;
        }
        GameArt.Play(Theme.Sounds.PopupOpen);
        _popupContainer.Scale = new Vector2(0.85f, 0.85f);
        _popupContainer.ScaleTo(1f, 0.25f, Ease.OutBack).SetRealTime();
    }

    public override void OpenComplete()
    {
        base.OpenComplete();
        CoinsCounterRequests.RequestCoinsCounterInteractable(false, true);
    }

    public override void Close()
    {
        base.Close();
        CoinsCounterRequests.RequestCoinsCounterInteractable(true, true);
    }

    public override void CloseComplete()
    {
        base.CloseComplete();
        var action = _onCloseCompleted;
        _onCloseCompleted = null;
        action?.Invoke();
    }

    public bool Setup(object? parameters)
    {
        if (parameters is not PopupOptions options)
        {
            Log.Error("[ActionPopup] No options provided.");
            return false;
        }
        _overlayShouldClose = options.Closable;
        _closeButton.SetActive(options.Closable);
        _titleLabel.Text = options.Title;
        _descriptionLabel.Text = options.Description;
        _actionTitleLabel.Text = options.ActionTitle;
        _options = options;
        return true;
    }

    public void OnCloseButtonClicked()
    {
        if (_options is not { Closable: true } options || _closing)
            return;
        GameArt.Selection();
        CloseThen(() => OnCloseTriggered?.Invoke(m_viewId, options.ActionID));
    }

    public void OnActionButtonClicked()
    {
        if (_options is not { } options || _closing)
            return;
        GameArt.Selection();
        if (options.CloseAfterAction)
            CloseThen(() => OnActionTriggered?.Invoke(m_viewId, options.ActionID));
        else
            OnActionTriggered?.Invoke(m_viewId, options.ActionID);
    }

    public void OnOverlayClicked()
    {
        if (_overlayShouldClose)
        {
            OnCloseButtonClicked();
            return;
        }
        GameArt.Haptic(h => h.HapticWarning());
        _popupContainer.KillTweens();
        _popupContainer.Position = Vector2.Zero;
        var s = Tween.Sequence(_popupContainer);
        for (var i = 0; i < 6; i++)
            s.Append(_popupContainer.MoveTo(new Vector2(i % 2 == 0 ? 10 : -10, 0), 0.07f, Ease.InOutQuad));
        s.Append(_popupContainer.MoveTo(Vector2.Zero, 0.08f, Ease.InOutQuad));
    }

    private void CloseThen(Action action)
    {
        _closing = true;
        _onCloseCompleted = action;
        GameArt.Play(Theme.Sounds.PopupClose);
        _popupContainer.ScaleTo(0.9f, 0.2f, Ease.InQuad).SetRealTime();
        Close();
    }
}
