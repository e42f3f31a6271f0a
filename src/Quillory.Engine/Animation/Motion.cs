namespace Quillory.Engine.Animation;

/// <summary>
/// The player's motion preference as the engine applies it: with <see cref="Reduced"/> on, particle
/// emitters emit nothing and flights become a short fade at their target. Callbacks keep their order.
/// </summary>
public static class Motion
{
    /// <summary>Share of a flight's duration its fade takes while motion is reduced.</summary>
    public const float ReducedFlightShare = 0.4f;

    public static bool Reduced { get; set; }
}
