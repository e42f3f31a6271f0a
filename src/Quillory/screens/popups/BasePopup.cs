using System.Numerics;
using Quillory.App;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Screens;

namespace Quillory.Screens.Popups;

/// <summary>
/// The common popup frame: a dimming overlay, a container that scales in and out, a shake when the
/// overlay may not dismiss it, and the coin counter held non-interactable while it shows.
/// </summary>
public class BasePopup : UIView
{
    public const string ShowClip = "BasePopup_Show_ANIM";
    public const string HideClip = "BasePopup_Hide_ANIM";
    public const float ShakeSeconds = 0.5f;

    private Action? _onCloseCompleted;

    public BasePopup(string viewId)
        : base(viewId)
    {
        m_fadingTime = 0.2f;
    }

    public ClipPlayer _animations { get; private set; } = null!;
    public Image _overlay { get; private set; } = null!;
    public Node _popupContainer { get; private set; } = null!;
    public bool _overlayShouldClose { get; set; }

    /// <summary>Where the popup's content goes.</summary>
    protected Node Content { get; private set; } = null!;

    public override void Initialize()
    {
        base.Initialize();
        _overlay = Add(new Image("Overlay") { Color = Theme.Overlay });
        _overlay.Stretch();
        _overlay.Tapped += _ => OnOverlayClicked();
        _popupContainer = Add(new Node("Container"));
        _popupContainer.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 900), new Vector2(0.5f, 0.5f));
        var frame = _popupContainer.Add(ScreenKit.Sliced("Frame", Theme.Popup9));
        frame.Stretch();
        Content = frame;
        AddBehaviour(new KeyboardFocus { Back = OnOverlayClicked });
        _animations = AddBehaviour(new ClipPlayer());
        _animations.Add(new AnimationClip(ShowClip, (node, s) =>
        {
            _popupContainer.Scale = new Vector2(0.7f, 0.7f);
            return s.Append(_popupContainer.ScaleTo(1f, 0.3f, Ease.OutBack));
        }));
        _animations.Add(new AnimationClip(HideClip, (node, s) => s.Append(_popupContainer.ScaleTo(0.8f, 0.15f, Ease.InQuad))));
        _animations.ClipFinished += name =>
        {
            if (name == HideClip)
                OnHideAnimationFinished();
        };
    }

    /// <summary>Sets the popup's size (design units).</summary>
    protected void SetPopupSize(Vector2 size) => _popupContainer.SizeDelta = size;

    public override void Open(object? parameters)
    {
        base.Open(parameters);
        ResetPopup();
        if (Setup(parameters))
            OpenAnimated();
        else
            Close();
    }

    public override void OpenComplete()
    {
        base.OpenComplete();
        MainSceneController.RequestCoinsCounterInteractable(false, true);
    }

    public virtual void OpenAnimated() => _animations.Play(ShowClip);

    public virtual void CloseAnimated(Action? onComplete)
    {
        _onCloseCompleted = onComplete;
        if (!_animations.Play(HideClip))
            OnHideAnimationFinished();
    }

    public virtual void ResetPopup()
    {
    }

    public virtual bool Setup(object? parameters) => true;

    public virtual void OnHideAnimationFinished() => Close();

    public override void Close()
    {
        base.Close();
        _animations.Stop();
        MainSceneController.RequestCoinsCounterInteractable(true, true);
    }

    public override void CloseComplete()
    {
        base.CloseComplete();
        var action = _onCloseCompleted;
        _onCloseCompleted = null;
        action?.Invoke();
    }

    public virtual void OnCloseButtonClicked()
    {
        HapticManager.Instance?.HapticSelection();
        CloseAnimated(null);
    }

    public virtual void OnOverlayClicked()
    {
        if (_overlayShouldClose)
        {
            OnCloseButtonClicked();
            return;
        }
        HapticManager.Instance?.HapticWarning();
        ShakeFeedback();
    }

    /// <summary>Counted for tests and the layout: how often the popup refused an overlay tap.</summary>
    public int Shakes { get; private set; }

    public virtual void ShakeFeedback()
    {
        Shakes++;
        Shake(_popupContainer);
    }

    /// <summary>A fading side-to-side shake of the container from its resting place.</summary>
    public static void Shake(Node container)
    {
        container.KillTweens();
        container.Position = Vector2.Zero;
        if (Motion.Reduced)
            return;
        const float strength = 10f;
        const int vibrato = 20;
        Tween.Float(0f, 1f, ShakeSeconds, t =>
        {
            var fade = 1f - t;
            var x = MathF.Sin(t * vibrato * MathF.PI) * strength * fade;
            container.Position = new Vector2(x, 0);
        }, container).SetEase(Ease.InOutBack);
    }
}
