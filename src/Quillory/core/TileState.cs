namespace Quillory.Core;

/// <summary>How one tile shows; <see cref="HighlightOrder"/> is its 1-based place in its word when highlighted.</summary>
public readonly record struct TileState(TileType Type, int? HighlightOrder)
{
    public static TileState CreateIdle() => new(TileType.Idle, null);

    public static TileState CreateSelected() => new(TileType.Selected, null);

    public static TileState CreateValidated() => new(TileType.Validated, null);

    public static TileState CreateHighlighted(int order) => new(TileType.Highlighted, order);
}
