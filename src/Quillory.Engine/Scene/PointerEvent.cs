using System.Numerics;

namespace Quillory.Engine.Scene;

/// <summary>A pointer event in design coordinates.</summary>
public sealed class PointerEvent
{
    internal PointerEvent(Vector2 position, Vector2 pressPosition, Vector2 delta, Node? hit)
    {
        Position = position;
        PressPosition = pressPosition;
        Delta = delta;
        Hit = hit;
    }

    public Vector2 Position { get; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; }

    /// <summary>Movement since the previous pointer event of this press.</summary>
    public Vector2 Delta { get; }

    /// <summary>The topmost hit node under the pointer.</summary>
    public Node? Hit { get; }
}
