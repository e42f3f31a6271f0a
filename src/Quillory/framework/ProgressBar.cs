using Quillory.Engine.Animation;
using Quillory.Engine.Scene;

namespace Quillory.Framework;

/// <summary>A bar whose filled part widens over its track with the progress (0..1), optionally through a curve.</summary>
public class ProgressBar : Behaviour
{
    private Tween? _animation;

    /// <summary>The filled part.</summary>
    internal Node? m_innerBar { get; set; }

    /// <summary>The track.</summary>
    internal Node? m_outerBar { get; set; }

    internal float _minWidth { get; set; }

    internal bool _useCurve { get; set; }

    /// <summary>Progress to fill, when <see cref="_useCurve"/> is set.</summary>
    internal Func<float, float>? _progressCurve { get; set; }

    internal float _progress { get; private set; }

    /// <summary>Sets the progress; animated over <paramref name="duration"/> seconds it returns the animation.</summary>
    public Tween? SetProgress(float progress, bool animated = false, float duration = 0.2f, Action? onComplete = null)
    {
        _progress = float.IsFinite(progress) ? Math.Clamp(progress, 0f, 1f) : 0f;
        var fill = _useCurve && _progressCurve is not null ? _progressCurve(_progress) : _progress;
        var track = (m_outerBar ?? Node).Width;
        var width = Math.Clamp(_minWidth + fill * (track - _minWidth), Math.Min(_minWidth, track), Math.Max(_minWidth, track));
        _animation?.Kill();
        _animation = null;
        if (m_innerBar is null)
        {
            onComplete?.Invoke();
            return null;
        }
        if (animated)
        {
            _animation = m_innerBar.WidthTo(width, duration);
            if (onComplete is not null)
                _animation.Then(onComplete);
            return _animation;
        }
        m_innerBar.Width = width;
        onComplete?.Invoke();
        return null;
    }
}
