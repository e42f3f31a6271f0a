using System.Numerics;

namespace Quillory.Engine.Scene;

public enum StackDirection
{
    Vertical,
    Horizontal,
}

/// <summary>Alignment of children across the stacking direction.</summary>
public enum StackAlign
{
    Start,
    Center,
    End,
    Stretch,
}

/// <summary>
/// Places its active children one after the other (top to bottom or left to right) with spacing and
/// padding, keeping their sizes along the stacking direction. <see cref="FitContent"/> resizes the
/// stack itself to hold them.
/// </summary>
public class StackLayout : Node
{
    private readonly List<Node> _items = new();

    public StackLayout(string? name = null, StackDirection direction = StackDirection.Vertical)
        : base(name)
    {
        Direction = direction;
    }

    public StackDirection Direction { get; set; }

    public float Spacing { get; set; }

    public Thickness Padding { get; set; }

    public StackAlign CrossAlign { get; set; } = StackAlign.Center;

    /// <summary>Where the run of children sits along the stacking direction when there is room left.</summary>
    public StackAlign MainAlign { get; set; } = StackAlign.Start;

    /// <summary>Resizes the stack along its direction to the children's extent.</summary>
    public bool FitContent { get; set; }

    protected override void ArrangeChildren()
    {
        var vertical = Direction == StackDirection.Vertical;
        var items = _items;
        items.Clear();
        foreach (var c in Children)
            if (c.Active)
                items.Add(c);
        var total = 0f;
        foreach (var c in items)
            total += vertical ? c.SizeDelta.Y : c.SizeDelta.X;
        total += Math.Max(0, items.Count - 1) * Spacing;
        var padStart = vertical ? Padding.Top : Padding.Left;
        var padEnd = vertical ? Padding.Bottom : Padding.Right;
        if (FitContent)
        {
            var wanted = total + padStart + padEnd;
            var size = _rectSize;
            if (vertical && Math.Abs(size.Y - wanted) > 0.01f)
            {
                Height = wanted;
                _rectSize = new Vector2(size.X, wanted);
            }
            else if (!vertical && Math.Abs(size.X - wanted) > 0.01f)
            {
                Width = wanted;
                _rectSize = new Vector2(wanted, size.Y);
            }
        }
        var main = vertical ? _rectSize.Y : _rectSize.X;
        var cross = vertical ? _rectSize.X - Padding.Horizontal : _rectSize.Y - Padding.Vertical;
        var crossStart = vertical ? Padding.Left : Padding.Top;
        var room = main - padStart - padEnd - total;
        var cursor = padStart + MainAlign switch
        {
            StackAlign.Center => room * 0.5f,
            StackAlign.End => room,
            _ => 0f,
        };
        foreach (var c in items)
        {
            c.AnchorMin = c.AnchorMax = Vector2.Zero;
            var s = c.SizeDelta;
            var extent = vertical ? s.Y : s.X;
            var crossSize = CrossAlign == StackAlign.Stretch ? cross : (vertical ? s.X : s.Y);
            var crossPos = crossStart + CrossAlign switch
            {
                StackAlign.Center => (cross - crossSize) * 0.5f,
                StackAlign.End => cross - crossSize,
                _ => 0f,
            };
            var topLeft = vertical ? new Vector2(crossPos, cursor) : new Vector2(cursor, crossPos);
            var childSize = vertical ? new Vector2(crossSize, extent) : new Vector2(extent, crossSize);
            c.SizeDelta = childSize;
            c.Position = topLeft + c.Pivot * childSize;
            cursor += extent + Spacing;
        }
    }
}
