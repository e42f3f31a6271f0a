namespace Quillory.Core;

public enum TileType
{
    /// <summary>Free, not selected.</summary>
    Idle = 0,

    /// <summary>Part of the current selection.</summary>
    Selected = 1,

    /// <summary>A leading tile of an unfound word shown by the tiles joker; cannot be toggled.</summary>
    Highlighted = 2,

    /// <summary>Belongs to a found word; cannot be toggled.</summary>
    Validated = 3,
}
