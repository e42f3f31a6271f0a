using System.Numerics;

namespace Quillory.Engine.Scene;

/// <summary>
/// Places its active children in cells of a fixed size, row by row, with spacing and padding; the
/// block of cells is centred (or aligned) in the rectangle. With <see cref="Columns"/> 0 as many
/// columns as fit.
/// </summary>
public class GridLayout : Node
{
    private readonly List<Node> _items = new();

    public GridLayout(string? name = null)
        : base(name)
    {
    }

    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    public Thickness Padding { get; set; }

    /// <summary>Fixed column count, or 0 for as many as fit the width.</summary>
    public int Columns { get; set; }

    public HorizontalAlign HorizontalAlign { get; set; } = HorizontalAlign.Center;

    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Middle;

    public int ColumnCount(int items)
    {
        if (Columns > 0)
            return Columns;
        var inner = _rectSize.X - Padding.Horizontal;
        var fit = (int)MathF.Floor((inner + Spacing.X) / Math.Max(1f, CellSize.X + Spacing.X));
        return Math.Clamp(fit, 1, Math.Max(1, items));
    }

    protected override void ArrangeChildren()
    {
        var items = _items;
        items.Clear();
        foreach (var c in Children)
            if (c.Active)
                items.Add(c);
        if (items.Count == 0)
            return;
        var cols = ColumnCount(items.Count);
        var rows = (items.Count + cols - 1) / cols;
        var block = new Vector2(cols * CellSize.X + (cols - 1) * Spacing.X, rows * CellSize.Y + (rows - 1) * Spacing.Y);
        var inner = new Vector2(_rectSize.X - Padding.Horizontal, _rectSize.Y - Padding.Vertical);
        var left = Padding.Left + HorizontalAlign switch
        {
            HorizontalAlign.Left => 0f,
            HorizontalAlign.Right => inner.X - block.X,
            _ => (inner.X - block.X) * 0.5f,
        };
        var top = Padding.Top + VerticalAlign switch
        {
            VerticalAlign.Top => 0f,
            VerticalAlign.Bottom => inner.Y - block.Y,
            _ => (inner.Y - block.Y) * 0.5f,
        };
        for (var i = 0; i < items.Count; i++)
        {
            var child = items[i];
            var col = i % cols;
            var row = i / cols;
            child.AnchorMin = child.AnchorMax = Vector2.Zero;
            child.SizeDelta = CellSize;
            var cellTopLeft = new Vector2(left + col * (CellSize.X + Spacing.X), top + row * (CellSize.Y + Spacing.Y));
            child.Position = cellTopLeft + child.Pivot * CellSize;
        }
    }
}
