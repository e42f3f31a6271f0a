using Quillory.Engine.Animation;
using Quillory.Engine.Scene;

namespace Quillory.Framework;

/// <summary>A waiting spinner: its rotating part turns clockwise, <see cref="m_frequency"/> turns a second.</summary>
public class Spinner : Behaviour
{
    private Tween? _rotation;

    /// <summary>The part that turns (the spinner's node when not set).</summary>
    internal Node? m_rotatingPart { get; set; }

    internal float m_frequency { get; set; } = 1f;

    public bool IsSpinning => _rotation is { IsActive: true };

    public void Toggle(bool display)
    {
        if (display)
        {
            Node.SetActive(true);
            StartLoader();
        }
        else
        {
            StopLoader();
            Node.SetActive(false);
        }
    }

    public void StartLoader()
    {
        StopLoader();
        var part = m_rotatingPart ?? Node;
        var period = m_frequency > 0f ? 1f / m_frequency : 1f;
        _rotation = part.RotateBy(-360f, period, Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }

    public void StopLoader()
    {
        _rotation?.Kill();
        _rotation = null;
    }
}
