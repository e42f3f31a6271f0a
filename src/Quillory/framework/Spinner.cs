using System.Numerics;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;

namespace Quillory.Framework;

/// <summary>A waiting spinner: its rotating part turns clockwise, <see cref="m_frequency"/> turns a second.</summary>
public class Spinner : Behaviour
{
    /// <summary>Design size of the ring <see cref="AddRing"/> builds.</summary>
    public const float RingSize = 160;

    private const int RingDots = 10;
    private const float RingRadius = 62;
    private const float RingDotSize = 28;

    private Tween? _rotation;

    /// <summary>
    /// The game's waiting ring under <paramref name="parent"/>: ten dots fading round, turning 0.8 times
    /// a second, hidden until <see cref="Toggle"/> shows it. Place its node (<see cref="RingSize"/> square
    /// with the default dots; a smaller ring passes its own <paramref name="radius"/> and dot size).
    /// </summary>
    public static Spinner AddRing(Node parent, string name = "Loader", float radius = RingRadius, float dotSize = RingDotSize)
    {
        var loader = parent.Add(new Node(name));
        var ring = loader.Add(new Node("LoaderRing"));
        ring.Stretch();
        for (var i = 0; i < RingDots; i++)
        {
            var angle = i / (float)RingDots * MathF.Tau;
            var dot = ring.Add(new Image("LoaderDot") { Color = Theme.TextOnDark.WithAlpha(0.25f + 0.075f * i), CornerRadius = dotSize / 2, HitTestable = false });
            dot.Place(new Vector2(0.5f, 0.5f), new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius, new Vector2(dotSize, dotSize));
        }
        var spinner = loader.AddBehaviour(new Spinner { m_rotatingPart = ring, m_frequency = 0.8f });
        loader.SetActive(false);
        return spinner;
    }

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
