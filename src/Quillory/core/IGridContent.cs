namespace Quillory.Core;

/// <summary>What the tile grid lays out: one cell per grid position, in placement order.</summary>
public interface IGridContent<T>
{
    int Rows { get; }

    int Columns { get; }

    T[] Cells { get; }
}
