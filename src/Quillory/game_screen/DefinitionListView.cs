using System.Numerics;
using Quillory.Core;
using Quillory.Engine.Animation;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;

namespace Quillory.GameScreen;

/// <summary>
/// The daily level's words as a vertical list of definitions that always rests on one of them.
/// Cells are recycled and placed along a continuous scroll position (in items); dragging, the wheel
/// or a tap on a neighbour moves it, and it snaps to the nearest definition.
/// </summary>
public sealed class DefinitionListView : Node
{
    public const int PoolSize = 5;
    public const float SnapDuration = 0.25f;

    internal readonly List<DefinitionListData> _items = new();
    internal readonly DefinitionListContext _context = new();
    private readonly List<DefinitionListViewCell> _pool = new();
    private readonly Node _viewport;
    private float _scrollPosition;
    private float _cellInterval = 0.42f;
    private Tween? _scrollTween;
    private bool _dragging;
    private bool _stepping;

    public DefinitionListView()
        : base("DefinitionListView")
    {
        HitTestable = true;
        ClipChildren = true;
        _viewport = Add(new Node("DefinitionViewport"));
        _viewport.Stretch();
        for (var i = 0; i < PoolSize; i++)
        {
            var cell = _viewport.Add(new DefinitionListViewCell());
            cell.SetActive(false);
            _pool.Add(cell);
        }
    }

    /// <summary>The player started dragging the list.</summary>
    public event Action? OnScrollBegan;

    /// <summary>The player let the list go.</summary>
    public event Action? OnScrollEnd;

    /// <summary>The list is settling on a new definition (raised when the move starts).</summary>
    public event Action<int>? OnCellSelected;

    /// <summary>Layout values: the list height the interval was tuned for, the scroll one cell's animation covers, and that interval.</summary>
    internal float _referenceLength { get; set; } = 560f;

    internal float _cellAnimScrollLength { get; set; } = 1f;

    internal float _referenceCellInterval { get; set; } = 0.42f;

    internal int _scrollIndex { get; private set; } = -1;

    /// <summary>Whether the player can move the list.</summary>
    public bool Interactable { get; set; }

    public int ItemCount => _items.Count;

    public float ScrollPosition => _scrollPosition;

    public float CellInterval => _cellInterval;

    public bool IsScrolling => _dragging || _scrollTween is { IsActive: true };

    public Vector2 TargetPos => WorldCenter;

    public IEnumerable<DefinitionListViewCell> VisibleCells => _pool.Where(c => c.Active);

    public override bool TakesDrag => true;

    public override bool TakesPointer => true;

    public void Refresh(IReadOnlyList<WordState> states)
    {
        _items.Clear();
        foreach (var s in states)
            _items.Add(new DefinitionListData(s));
        RefreshContent();
    }

    public void Refresh(WordState state, int index)
    {
        if (index < 0 || index >= _items.Count)
        {
            Log.Warning($"[DLV] Cell refresh: cell '{index}' not found.");
            return;
        }
        _items[index] = new DefinitionListData(state);
        RefreshContent();
    }

    public void Clear()
    {
        _scrollTween?.Kill();
        _items.Clear();
        _scrollIndex = -1;
        _context.SelectedIndex = -1;
        _scrollPosition = 0;
        RefreshContent();
    }

    /// <summary>The cell spacing along the window for a list of this height (same spacing on screen at any height).</summary>
    public float ComputeCellInterval(float length) =>
        Math.Clamp(_referenceCellInterval * (_cellAnimScrollLength * _referenceLength) / MathF.Max(length * _cellAnimScrollLength, float.Epsilon), 0.01f, 1f);

    private void RefreshContent()
    {
        Host?.UpdateLayout();
        _cellInterval = ComputeCellInterval(Size.Y);
        foreach (var cell in _pool)
            cell.ItemIndex = -1;
        Place(force: true);
    }

    public bool ScrollToDefinition(int index, bool animated, float duration, Action? onComplete)
    {
        if (index < 0 || index >= _items.Count || index == _scrollIndex)
        {
            onComplete?.Invoke();
            return false;
        }
        _scrollTween?.Kill();
        if (!animated)
        {
            SetScroll(index);
            Select(index);
            onComplete?.Invoke();
            return true;
        }
        Select(index);
        _scrollTween = Tween.Float(_scrollPosition, index, duration, SetScroll, this).SetEase(Ease.OutCubic).Then(() =>
        {
            _scrollTween = null;
            onComplete?.Invoke();
        });
        return true;
    }

    /// <summary>Moves one definition up or down (wheel, arrow keys), as a short scroll of the player's.</summary>
    public void Step(int direction)
    {
        if (!Interactable || _items.Count == 0 || _dragging || _stepping)
            return;
        var target = Math.Clamp((_scrollIndex < 0 ? 0 : _scrollIndex) + Math.Sign(direction), 0, _items.Count - 1);
        if (target == _scrollIndex)
            return;
        _stepping = true;
        OnScrollBegan?.Invoke();
        ScrollToDefinition(target, true, SnapDuration, () =>
        {
            _stepping = false;
            OnScrollEnd?.Invoke();
        });
    }

    private void Select(int index)
    {
        _scrollIndex = index;
        if (_context.SelectedIndex != index)
        {
            _context.SelectedIndex = index;
            Place(force: true);
        }
        OnCellSelected?.Invoke(index);
    }

    private void SetScroll(float position)
    {
        _scrollPosition = position;
        Place(force: false);
    }

    /// <summary>Binds the pool's cells to the items around the scroll position and places them.</summary>
    private void Place(bool force)
    {
        var height = Size.Y;
        var wanted = new HashSet<int>();
        var reach = (int)Math.Ceiling(0.5f / Math.Max(_cellInterval, 0.01f)) + 1;
        var centre = (int)MathF.Round(_scrollPosition);
        for (var i = centre - reach; i <= centre + reach && wanted.Count < PoolSize; i++)
            if (i >= 0 && i < _items.Count)
                wanted.Add(i);
        foreach (var cell in _pool)
        {
            if (cell.ItemIndex >= 0 && !wanted.Contains(cell.ItemIndex))
            {
                cell.ItemIndex = -1;
                cell.SetActive(false);
            }
        }
        foreach (var index in wanted)
        {
            var cell = _pool.FirstOrDefault(c => c.ItemIndex == index);
            var fresh = cell is null;
            cell ??= _pool.First(c => c.ItemIndex < 0);
            cell.ItemIndex = index;
            if (fresh || force)
                cell.UpdateContent(_items[index]);
            cell.SetActive(true);
            cell.UpdatePosition(0.5f + (index - _scrollPosition) * _cellInterval, height);
        }
        // The focused definition is drawn above its neighbours.
        foreach (var cell in _pool.Where(c => c.Active).OrderByDescending(c => Math.Abs(c.CurrentPosition - 0.5f)))
            cell.BringToFront();
    }

    protected override void OnDragBegin(PointerEvent e)
    {
        if (!Interactable || _items.Count == 0)
            return;
        _scrollTween?.Kill();
        _dragging = true;
        OnScrollBegan?.Invoke();
    }

    protected override void OnDrag(PointerEvent e)
    {
        if (!_dragging)
            return;
        var local = e.Delta.Y / MathF.Max(1f, WorldBounds.Height / MathF.Max(Size.Y, 1f));
        var itemLength = MathF.Max(1f, _cellInterval * Size.Y);
        SetScroll(Math.Clamp(_scrollPosition - local / itemLength, -0.4f, _items.Count - 0.6f));
    }

    protected override void OnDragEnd(PointerEvent e)
    {
        if (!_dragging)
            return;
        _dragging = false;
        var target = Math.Clamp((int)MathF.Round(_scrollPosition), 0, _items.Count - 1);
        if (target != _scrollIndex)
            Select(target);
        _scrollTween = Tween.Float(_scrollPosition, target, SnapDuration, SetScroll, this).SetEase(Ease.OutCubic);
        OnScrollEnd?.Invoke();
    }

    protected override bool OnWheel(float delta)
    {
        if (!Interactable || delta == 0f)
            return false;
        Step(delta > 0 ? -1 : 1);
        return true;
    }

    protected override void OnTap(PointerEvent e)
    {
        base.OnTap(e);
        if (!Interactable)
            return;
        // A tap on a neighbour brings it to the middle.
        var cell = VisibleCells.Where(c => c.ContainsWorldPoint(e.Position)).OrderBy(c => Math.Abs(c.CurrentPosition - 0.5f)).FirstOrDefault();
        if (cell is not null && cell.ItemIndex != _scrollIndex)
            Step(cell.ItemIndex - _scrollIndex);
    }

    protected override void ArrangeChildren()
    {
        var interval = ComputeCellInterval(Size.Y);
        if (MathF.Abs(interval - _cellInterval) > 1e-4f)
        {
            _cellInterval = interval;
            Place(force: false);
        }
    }
}
