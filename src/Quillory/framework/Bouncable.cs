/*
 * Scales its node up and back in one endless tween. Start or Toggle, whichever comes first, builds
 * it paused. From then on it is only played or paused, until destruction kills it.
 */
using System.Numerics;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;

namespace Quillory.Framework;

/// <summary>An idle bounce: the node scales by <see cref="scaleByFactor"/> and back, forever.</summary>
public class Bouncable : Behaviour
{
    public Vector2 scaleByFactor { get; set; } = new(1.1f, 1.1f);

    public float duration { get; set; } = 0.5f;

    public bool autoplay { get; set; } = true;

    public Tween? bounceTween { get; private set; }

    protected override void Start()
    {
        if (bounceTween is null)
            Create();
        if (autoplay)
            bounceTween!.Play();
    }

    protected override void OnEnable()
    {
        // With autoplay off, a bounce begun through Toggle stays paused after a disable and
        // re-enable.
        if (bounceTween is { IsActive: true } && autoplay)
            bounceTween.Play();
    }

    protected override void OnDisable() => bounceTween?.Pause();

    public void Toggle(bool play)
    {
        if (bounceTween is null)
            Create();
        if (play)
            bounceTween!.Play();
        else
            bounceTween!.Pause();
    }

    private void Create()
    {
        // Built once, so later changes to scaleByFactor or duration don't reach it.
        bounceTween = Node.ScaleBy(scaleByFactor, duration, Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        bounceTween.Pause();
    }

    protected override void OnDestroy() => bounceTween?.Kill();
}
