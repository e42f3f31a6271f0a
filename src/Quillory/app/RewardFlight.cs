using System.Numerics;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Screens;

namespace Quillory.App;

/// <summary>Icons of one kind (coins, a joker) flying along curves from a point to a target.</summary>
public sealed class RewardFlight
{
    public const int MaxCount = 25;

    private readonly Node _layer;
    private readonly string _icon;

    public RewardFlight(Node layer, string icon)
    {
        _layer = layer;
        _icon = icon;
    }

    /// <summary>Icons emitted by the last flight.</summary>
    public int LastCount { get; private set; }

    public int FlightsStarted { get; private set; }

    /// <summary>
    /// Flies <paramref name="count"/> icons (at most 25) over <paramref name="duration"/> seconds; <paramref name="delayed"/>
    /// staggers their start. <paramref name="then"/> runs once the last has landed (at once when there is none).
    /// </summary>
    public void Emit(int count, bool delayed, Vector2 source, Vector2 destination, float duration, float? startSize, Action? then)
    {
        count = Math.Clamp(count, 0, MaxCount);
        LastCount = count;
        FlightsStarted++;
        if (count == 0)
        {
            then?.Invoke();
            return;
        }
        var size = startSize ?? 110f;
        var texture = ScreenKit.Icon(_icon);
        FlightEffector.Fly(_layer, _ => new Image(_icon, texture) { Size = new Vector2(size, size), Pivot = new Vector2(0.5f, 0.5f), PreserveAspect = true, HitTestable = false },
            source, destination, count, duration, stagger: delayed ? 0.04f : 0f, onComplete: then);
    }
}
