using System.Collections;
using System.Numerics;
using Quillory.Core;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Framework;

namespace Quillory.GameScreen;

/// <summary>
/// The board: one cell per tile in the level's rows and columns, scaled as a whole to fit the board
/// area. It reports taps on cells and holds no game rules.
/// </summary>
public sealed class TileGrid : Node
{
    /// <summary>How the grid layout counts its cells.</summary>
    public enum Constraint
    {
        Flexible,
        FixedColumnCount,
        FixedRowCount,
    }

    internal readonly GridLayout _gridLayout;
    internal readonly Node _gridContainer;
    internal readonly List<TileGridCell> _cells = new();
    private TileGridCell? _pressed;
    private int _constraintCount;
    private Routine? _fit;

    public TileGrid()
        : base("TileGrid")
    {
        HitTestable = true;
        _gridContainer = Add(new Node("GridContainer"));
        _gridLayout = _gridContainer.Add(new GridLayout("GridLayout") { CellSize = new Vector2(Theme.TileCellSize, Theme.TileCellSize), Spacing = Vector2.Zero });
        _gridLayout.Stretch();
    }

    /// <summary>Raised when a tap ends on a cell.</summary>
    public event Action<int, TileGridCell>? OnCellClicked;

    /// <summary>Layout value: how the cells are counted into rows and columns.</summary>
    public Constraint LayoutConstraint { get; set; } = Constraint.FixedColumnCount;

    /// <summary>Margins inside the board area: left, top, right, bottom.</summary>
    internal Thickness _margins { get; set; } = new(24, 24, 24, 24);

    /// <summary>Presses are ignored while false.</summary>
    public bool Interactable { get; set; }

    public IReadOnlyList<TileGridCell> Cells => _cells;

    /// <summary>Centre of the board area, where tile jokers aim.</summary>
    public Vector2 TargetPos => WorldCenter;

    public override bool TakesPointer => true;

    public void Setup(IGridContent<string> content)
    {
        Clear();
        _constraintCount = LayoutConstraint switch
        {
            Constraint.FixedColumnCount => content.Columns,
            Constraint.FixedRowCount => content.Rows,
            _ => 0,
        };
        var columns = LayoutConstraint == Constraint.FixedRowCount && content.Rows > 0
            ? (int)Math.Ceiling(content.Cells.Length / (double)content.Rows)
            : Math.Max(1, _constraintCount > 0 ? _constraintCount : content.Cells.Length);
        _gridLayout.Columns = columns;
        foreach (var letters in content.Cells)
        {
            var cell = _gridLayout.Add(new TileGridCell(Theme.TileCellSize) { Letters = letters });
            _cells.Add(cell);
        }
        var rows = (int)Math.Ceiling(_cells.Count / (double)columns);
        _gridContainer.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(columns * Theme.TileCellSize, rows * Theme.TileCellSize));
        FitBoard();
    }

    /// <summary>Scales the grid to the board at the end of the frame, once the layout has sized everything.</summary>
    private void FitBoard()
    {
        _fit?.Stop();
        var host = Host ?? GameHost.Current;
        if (host is null)
            return;
        ApplyFit();
        _fit = host.Scheduler.Start(FitAtEndOfFrame(), this, "FitBoard");
    }

    private IEnumerator FitAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        ApplyFit();
    }

    /// <summary>The scale that fits the grid within the margins (never zero).</summary>
    public float FitScale()
    {
        var content = _gridContainer.SizeDelta;
        var area = Size;
        if (content.X <= 0 || content.Y <= 0)
            return 1f;
        var scale = MathF.Min((area.X - _margins.Left - _margins.Right) / content.X, (area.Y - _margins.Top - _margins.Bottom) / content.Y);
        return MathF.Max(scale, float.Epsilon);
    }

    private void ApplyFit()
    {
        var s = FitScale();
        _gridContainer.Scale = new Vector2(s, s);
    }

    public void Clear()
    {
        _gridLayout.DestroyChildren();
        _cells.Clear();
        _pressed = null;
    }

    public void Refresh(IReadOnlyList<TileState> states)
    {
        if (states.Count != _cells.Count)
            Log.Warning("[TG] Refresh with different numbers of tiles.");
        for (var i = 0; i < Math.Min(states.Count, _cells.Count); i++)
            _cells[i].Refresh(states[i], GetPositionForIndex(i));
    }

    public void Refresh(int tileIndex, TileState state, Action? onComplete)
    {
        if (tileIndex < 0 || tileIndex >= _cells.Count)
        {
            Log.Warning($"[TG] Tile state change: tile '{tileIndex}' not found.");
            return;
        }
        _cells[tileIndex].Refresh(state, GetPositionForIndex(tileIndex), onComplete);
    }

    public TileGridCell.Position GetPositionForIndex(int index) => PositionFor(index, _cells.Count, _constraintCount);

    /// <summary>The corner a cell takes among <paramref name="count"/> cells laid out by <paramref name="constraintCount"/>.</summary>
    public static TileGridCell.Position PositionFor(int index, int count, int constraintCount)
    {
        if (count < 4)
            return TileGridCell.Position.Middle;
        if (index == 0)
            return TileGridCell.Position.TopLeft;
        if (index == constraintCount - 1)
            return TileGridCell.Position.TopRight;
        if (index == count - 1)
            return TileGridCell.Position.BottomRight;
        // The first cell of the last row, also when that row is not full.
        if (constraintCount > 0 && index == (count - 1) / constraintCount * constraintCount)
            return TileGridCell.Position.BottomLeft;
        return TileGridCell.Position.Middle;
    }

    private TileGridCell? CellAt(Vector2 world)
    {
        for (var n = Host?.HitTest(world); n is not null && !ReferenceEquals(n, this); n = n.Parent)
            if (n is TileGridCell cell)
                return cell;
        return null;
    }

    protected override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        _pressed = null;
        if (!Interactable || CellAt(e.Position) is not { } cell)
            return;
        _pressed = cell;
        cell.AnimateOnPointerDown();
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        base.OnPointerUp(e);
        var pressed = _pressed;
        _pressed = null;
        pressed?.AnimateOnPointerUp();
        if (!Interactable || CellAt(e.Position) is not { } cell)
            return;
        if (!ReferenceEquals(cell, pressed))
            cell.AnimateOnPointerUp();
        var index = _cells.IndexOf(cell);
        if (index >= 0)
            OnCellClicked?.Invoke(index, cell);
    }

    protected override void OnPointerCancel(PointerEvent e)
    {
        _pressed?.AnimateOnPointerUp();
        _pressed = null;
    }

    protected override void OnUpdate(Time time)
    {
        if (_cells.Count == 0 || Host is not { } host || host.Input.PointerDown)
            return;
        var over = Interactable ? CellAt(host.Input.PointerPosition) : null;
        foreach (var cell in _cells)
            cell.SetHovered(ReferenceEquals(cell, over));
    }
}
