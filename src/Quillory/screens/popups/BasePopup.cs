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
    public const float ShakeStrength = 10f;
    public const float ShakeVibrato = 20f;
    public const float ShakeRandomness = 90f;

    private Action? _onCloseCompleted;

    public BasePopup(string viewId)
        : base(viewId)
    {
        m_fadingTime = 0.2f;
    }

    internal ClipPlayer _animations { get; private set; } = null!;
    internal Image _overlay { get; private set; } = null!;
    internal Node _popupContainer { get; private set; } = null!;
    internal bool _overlayShouldClose { get; set; }

    /// <summary>Where the popup's content goes.</summary>
    protected Node Content { get; private set; } = null!;

    public override void Initialize()
    {
        base.Initialize();
        (_overlay, _popupContainer, var frame) = BuildFrame(this, new Vector2(900, 900), Theme.Popup9);
        _overlay.Tapped += _ => OnOverlayClicked();
        Content = frame;
        AddBehaviour(new KeyboardFocus { Back = OnOverlayClicked });
        _animations = AddScaleClips(this, _popupContainer, ShowClip, HideClip, OnHideAnimationFinished);
    }

    /// <summary>The frame of a popup: a dimming overlay over the whole screen and a centred container holding a nine-sliced frame.</summary>
    public static (Image Overlay, Node Container, Image Frame) BuildFrame(Node view, Vector2 size, NineSlice look, Vector2? offset = null)
    {
        var overlay = view.Add(new Image("Overlay") { Color = Theme.Overlay });
        overlay.Stretch();
        var container = view.Add(new Node("Container"));
        container.Place(new Vector2(0.5f, 0.5f), offset ?? Vector2.Zero, size, new Vector2(0.5f, 0.5f));
        var frame = container.Add(ScreenKit.Sliced("Frame", look));
        frame.Stretch();
        return (overlay, container, frame);
    }

    /// <summary>The popups' show clip (the container springs up from <paramref name="from"/>) and hide clip, whose end runs <paramref name="onHidden"/>.</summary>
    public static ClipPlayer AddScaleClips(Node view, Node container, string showClip, string hideClip, Action onHidden, float from = 0.7f, float seconds = 0.3f)
    {
        var clips = view.AddBehaviour(new ClipPlayer());
        clips.Add(new AnimationClip(showClip, (node, s) =>
        {
            container.Scale = new Vector2(from, from);
            return s.Append(container.ScaleTo(1f, seconds, Ease.OutBack));
        }));
        clips.Add(new AnimationClip(hideClip, (node, s) => s.Append(container.ScaleTo(0.8f, 0.15f, Ease.InQuad))));
        clips.ClipFinished += name =>
        {
            if (name == hideClip)
                onHidden();
        };
        return clips;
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

    public virtual void OnCloseButtonClicked() => CloseAnimated(null);

    public virtual void OnOverlayClicked()
    {
        if (_overlayShouldClose)
        {
            HapticManager.Instance?.HapticSelection();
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

    /// <summary>A fading shake of the container from its resting place, each swing in a fresh direction.</summary>
    public static void Shake(Node container)
    {
        container.KillTweens();
        container.Position = Vector2.Zero;
        if (Motion.Reduced)
            return;
        container.ShakePosition(ShakeSeconds, ShakeStrength, ShakeVibrato, ShakeRandomness, snapping: false, fadeOut: true, Ease.InOutBack);
    }
}
