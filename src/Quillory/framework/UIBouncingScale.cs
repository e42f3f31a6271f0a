using System.Collections;
using System.Numerics;
using Quillory.Engine.Animation;
using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;

namespace Quillory.Framework;

/// <summary>
/// Draws the eye to an element: after each idle time it swells and settles back, on game time.
/// A button that is not interactable rests at its start scale.
/// </summary>
public class UIBouncingScale : Behaviour
{
    private Vector2 _startScale = Vector2.One;
    private Routine? _routine;

    internal float m_idleTime { get; set; } = 0.5f;

    internal float m_bounceAmplitude { get; set; } = 1.1f;

    internal float m_bounceTime { get; set; } = 0.5f;

    protected override void Awake() => _startScale = Node.Scale;

    protected override void OnEnable() => _routine = StartRoutine(Bounce());

    protected override void OnDisable()
    {
        _routine?.Stop();
        Node.KillTweens();
    }

    private IEnumerator Bounce()
    {
        var half = m_bounceTime * 0.5f;
        while (true)
        {
            Node.KillTweens();
            Node.Scale = _startScale;
            yield return Wait.Seconds(m_idleTime);
            if (Node is Button { Interactable: false })
                continue;
            Node.ScaleTo(_startScale * m_bounceAmplitude, half, Ease.Linear);
            yield return Wait.Seconds(half);
            Node.ScaleTo(_startScale, half, Ease.Linear);
            yield return Wait.Seconds(half);
        }
    }
}
