using Quillory.Engine.Animation;

namespace Quillory.App;

/// <summary>
/// A view with open and close clips. <see cref="OpenAnimated"/> plays the open clip and runs its action
/// at the clip's end; <see cref="CloseAnimated"/> plays the close clip, then fades the view out and runs
/// its action once the view has closed.
/// </summary>
public class BaseView : UIView
{
    public BaseView(string viewId)
        : base(viewId)
    {
    }

    /// <summary>Name of the clip <see cref="OpenAnimated"/> plays.</summary>
    internal string _openAnimation { get; set; } = "open";

    /// <summary>Name of the clip <see cref="CloseAnimated"/> plays.</summary>
    internal string _closeAnimation { get; set; } = "close";

    /// <summary>The view's clip player (made when the view is created if it has none).</summary>
    internal ClipPlayer? _animations { get; private set; }

    protected Action? _onOpenCompleted;

    protected Action? _onCloseCompleted;

    public override void Initialize()
    {
        base.Initialize();
        _animations = GetBehaviour<ClipPlayer>() ?? AddBehaviour(new ClipPlayer());
        _animations.ClipFinished += name =>
        {
            if (name == _openAnimation)
                OnShowAnimationFinished();
            else if (name == _closeAnimation)
                OnHideAnimationFinished();
        };
    }

    public void OpenAnimated(Action? onComplete)
    {
        _onOpenCompleted = onComplete;
        if (_animations is null || !_animations.Play(_openAnimation))
            OnShowAnimationFinished();
    }

    public void CloseAnimated(Action? onComplete)
    {
        _onCloseCompleted = onComplete;
        if (_animations is null || !_animations.Play(_closeAnimation))
            OnHideAnimationFinished();
    }

    /// <summary>The open clip ended: runs the stored action once.</summary>
    public virtual void OnShowAnimationFinished()
    {
        var action = _onOpenCompleted;
        _onOpenCompleted = null;
        action?.Invoke();
    }

    /// <summary>The close clip ended: the view fades out.</summary>
    public virtual void OnHideAnimationFinished() => Close();

    public override void CloseComplete()
    {
        base.CloseComplete();
        var action = _onCloseCompleted;
        _onCloseCompleted = null;
        action?.Invoke();
    }
}
