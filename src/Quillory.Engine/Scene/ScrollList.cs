using System.Numerics;
using Quillory.Engine.Animation;
using Quillory.Engine.Hosting;

namespace Quillory.Engine.Scene;

/// <summary>
/// A clipped list that shows many items with few nodes: only the items in view (and one beyond) have a
/// node, taken from a pool and bound to its index. Scrolls by drag (with inertia and a rubber band at
/// the ends) and wheel; optionally snaps to the nearest item; scrolls to an item animated or at once.
/// Offsets are in design units from the start of the content.
/// </summary>
public class ScrollList : Node
{
    private readonly Dictionary<int, Node> _visible = new();
    private readonly Stack<Node> _pool = new();
    private readonly Node _content;
    private float[] _starts = Array.Empty<float>();
    private float[] _extents = Array.Empty<float>();
    private float _contentLength;
    private float _offset;
    private float _velocity;
    private bool _dragging;
    private Tween? _scrollTween;
    private Func<Node>? _create;
    private Action<Node, int>? _bind;

    public ScrollList(string? name = null, StackDirection direction = StackDirection.Vertical)
        : base(name)
    {
        Direction = direction;
        HitTestable = true;
        ClipChildren = true;
        _content = base.Add(new Node("Content"));
        _content.AnchorMin = _content.AnchorMax = Vector2.Zero;
        _content.Pivot = Vector2.Zero;
    }

    public StackDirection Direction { get; }

    /// <summary>Extent of every item along the direction, unless <see cref="ItemExtent"/> says otherwise.</summary>
    public float ItemSize { get; set; } = 200f;

    /// <summary>Extent of item i along the direction, when items differ.</summary>
    public Func<int, float>? ItemExtent { get; set; }

    public float Spacing { get; set; }

    public Thickness Padding { get; set; }

    public int ItemCount { get; private set; }

    /// <summary>Ends scrolls on an item.</summary>
    public bool Snap { get; set; }

    /// <summary>Which point of an item and of the view meet when snapped or scrolled to: 0 start, 0.5 centre.</summary>
    public float SnapAnchor { get; set; }

    public float SnapDuration { get; set; } = 0.25f;

    /// <summary>Fraction of the speed kept after one second of free scrolling.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public float WheelStep { get; set; } = 160f;

    /// <summary>Raised when a snap or a scroll to an item ends, with the item's index.</summary>
    public event Action<int>? SnappedTo;

    /// <summary>Raised when the offset changes.</summary>
    public event Action<float>? Scrolled;

    public override bool TakesDrag => true;

    public float Offset
    {
        get => _offset;
        set => SetOffset(value, clamp: true);
    }

    public float MaxOffset => Math.Max(0f, _contentLength - ViewLength);

    public float ViewLength => Direction == StackDirection.Vertical ? Size.Y : Size.X;

    public bool IsScrolling => _dragging || _velocity != 0f || _scrollTween is { IsActive: true };

    /// <summary>Nodes bound right now, by item index.</summary>
    public IReadOnlyDictionary<int, Node> VisibleItems => _visible;

    /// <summary>How many item nodes exist (bound or pooled).</summary>
    public int NodeCount => _visible.Count + _pool.Count;

    /// <summary>Sets the items: <paramref name="create"/> makes a node, <paramref name="bind"/> shows item i in it.</summary>
    public void SetItems(int count, Func<Node> create, Action<Node, int> bind)
    {
        _create = create ?? throw new ArgumentNullException(nameof(create));
        _bind = bind ?? throw new ArgumentNullException(nameof(bind));
        foreach (var node in _visible.Values)
            node.Destroy();
        _visible.Clear();
        while (_pool.Count > 0)
            _pool.Pop().Destroy();
        ItemCount = Math.Max(0, count);
        Measure();
        SetOffset(_offset, clamp: true);
    }

    /// <summary>Binds every visible node again (the data changed) and re-measures the items.</summary>
    public void Refresh(int? count = null)
    {
        if (count is { } c)
            ItemCount = Math.Max(0, c);
        Measure();
        foreach (var (index, node) in _visible.ToArray())
        {
            _visible.Remove(index);
            Recycle(node);
        }
        SetOffset(_offset, clamp: true);
    }

    public float ItemStart(int index) => index >= 0 && index < _starts.Length ? _starts[index] : 0f;

    /// <summary>The offset that shows item <paramref name="index"/> at the snap anchor, limited to the scroll range.</summary>
    public float OffsetFor(int index)
    {
        if (ItemCount == 0)
            return 0f;
        index = Math.Clamp(index, 0, ItemCount - 1);
        var target = _starts[index] + _extents[index] * SnapAnchor - ViewLength * SnapAnchor;
        return Math.Clamp(target, 0f, MaxOffset);
    }

    /// <summary>The item nearest the snap anchor at the current offset.</summary>
    public int NearestIndex()
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < ItemCount; i++)
        {
            var d = Math.Abs(OffsetFor(i) - _offset);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Scrolls to an item over <paramref name="duration"/> seconds of real time.</summary>
    public Tween? ScrollTo(int index, float duration = 0.3f, Ease ease = Ease.OutCubic, Action? onComplete = null)
    {
        StopMotion();
        if (ItemCount == 0)
        {
            onComplete?.Invoke();
            return null;
        }
        index = Math.Clamp(index, 0, ItemCount - 1);
        var tween = Tween.To(() => _offset, v => SetOffset(v, clamp: false), OffsetFor(index), duration, Lerps.Float, this);
        tween.SetEase(ease).SetRealTime();
        tween.Then(() =>
        {
            _scrollTween = null;
            SnappedTo?.Invoke(index);
            onComplete?.Invoke();
        });
        _scrollTween = tween;
        return tween;
    }

    /// <summary>Shows an item at once.</summary>
    public void JumpTo(int index)
    {
        StopMotion();
        SetOffset(OffsetFor(index), clamp: true);
        if (ItemCount > 0)
            SnappedTo?.Invoke(Math.Clamp(index, 0, ItemCount - 1));
    }

    private void StopMotion()
    {
        _velocity = 0f;
        _scrollTween?.Kill();
        _scrollTween = null;
    }

    private void Measure()
    {
        _starts = new float[ItemCount];
        _extents = new float[ItemCount];
        var cursor = Direction == StackDirection.Vertical ? Padding.Top : Padding.Left;
        for (var i = 0; i < ItemCount; i++)
        {
            var extent = Math.Max(0f, ItemExtent?.Invoke(i) ?? ItemSize);
            _starts[i] = cursor;
            _extents[i] = extent;
            cursor += extent + (i < ItemCount - 1 ? Spacing : 0f);
        }
        _contentLength = cursor + (Direction == StackDirection.Vertical ? Padding.Bottom : Padding.Right);
    }

    private void SetOffset(float value, bool clamp)
    {
        if (!float.IsFinite(value))
            return;
        if (clamp)
            value = Math.Clamp(value, 0f, MaxOffset);
        if (value == _offset)
            return;
        _offset = value;
        Scrolled?.Invoke(value);
    }

    protected internal override void OnDragBegin(PointerEvent e)
    {
        StopMotion();
        _dragging = true;
    }

    protected internal override void OnDrag(PointerEvent e)
    {
        var delta = Direction == StackDirection.Vertical ? e.Delta.Y : e.Delta.X;
        // Past either end the content follows the pointer at half speed.
        var outside = _offset < 0f || _offset > MaxOffset;
        SetOffset(_offset - (outside ? delta * 0.5f : delta), clamp: false);
        var dt = Math.Max(1e-3f, (Host ?? GameHost.Current)?.Time.RealDeltaTime ?? 1f / 60f);
        _velocity = Lerps.Float(_velocity, -delta / dt, 0.6f);
    }

    protected internal override void OnDragEnd(PointerEvent e)
    {
        _dragging = false;
        if (Math.Abs(_velocity) < 50f)
            _velocity = 0f;
        if (_velocity == 0f)
            Settle();
    }

    protected internal override bool OnWheel(float delta)
    {
        if (MaxOffset <= 0f)
            return false;
        StopMotion();
        SetOffset(_offset - delta * WheelStep, clamp: true);
        if (Snap)
            ScrollTo(NearestIndex(), SnapDuration, Ease.OutCubic);
        return true;
    }

    /// <summary>After a drag or a fling: back inside the range, and onto an item when snapping.</summary>
    private void Settle()
    {
        if (Snap && ItemCount > 0)
        {
            ScrollTo(NearestIndex(), SnapDuration, Ease.OutCubic);
            return;
        }
        var clamped = Math.Clamp(_offset, 0f, MaxOffset);
        if (clamped != _offset)
        {
            _scrollTween = Tween.To(() => _offset, v => SetOffset(v, clamp: false), clamped, SnapDuration, Lerps.Float, this).SetEase(Ease.OutCubic).SetRealTime();
        }
    }

    protected override void OnUpdate(Time time)
    {
        if (_dragging || _velocity == 0f)
            return;
        var dt = time.RealDeltaTime;
        SetOffset(_offset + _velocity * dt, clamp: false);
        _velocity *= MathF.Pow(DecelerationRate, dt);
        var outside = _offset < 0f || _offset > MaxOffset;
        if (Math.Abs(_velocity) < 60f || outside || (Snap && Math.Abs(_velocity) < 400f))
        {
            _velocity = 0f;
            Settle();
        }
    }

    protected override void ArrangeChildren()
    {
        var vertical = Direction == StackDirection.Vertical;
        var view = vertical ? _rectSize.Y : _rectSize.X;
        var cross = vertical ? _rectSize.X : _rectSize.Y;
        _content.SizeDelta = vertical ? new Vector2(cross, _contentLength) : new Vector2(_contentLength, cross);
        _content.Position = vertical ? new Vector2(0, -_offset) : new Vector2(-_offset, 0);
        if (_create is null || _bind is null)
            return;

        var first = -1;
        var last = -2;
        for (var i = 0; i < ItemCount; i++)
        {
            var start = _starts[i] - _offset;
            if (start + _extents[i] < 0f)
                continue;
            if (start > view)
                break;
            if (first < 0)
                first = i;
            last = i;
        }
        if (first >= 0)
        {
            // One more on each side, so a scroll never shows an empty edge for a frame.
            first = Math.Max(0, first - 1);
            last = Math.Min(ItemCount - 1, last + 1);
        }
        foreach (var (index, node) in _visible.ToArray())
        {
            if (index < first || index > last)
            {
                _visible.Remove(index);
                Recycle(node);
            }
        }
        var padCrossStart = vertical ? Padding.Left : Padding.Top;
        var crossSize = cross - (vertical ? Padding.Horizontal : Padding.Vertical);
        for (var i = first; i <= last && i >= 0; i++)
        {
            if (!_visible.TryGetValue(i, out var node))
            {
                node = _pool.Count > 0 ? _pool.Pop() : _content.Add(_create());
                node.SetActive(true);
                _visible[i] = node;
                try
                {
                    _bind(node, i);
                }
                catch (Exception ex)
                {
                    Platform.Log.Error($"[Engine] {Name}: binding item {i} failed", ex);
                }
            }
            node.AnchorMin = node.AnchorMax = Vector2.Zero;
            node.Pivot = new Vector2(0.5f, 0.5f);
            node.SizeDelta = vertical ? new Vector2(crossSize, _extents[i]) : new Vector2(_extents[i], crossSize);
            node.Position = vertical
                ? new Vector2(padCrossStart + crossSize * 0.5f, _starts[i] + _extents[i] * 0.5f)
                : new Vector2(_starts[i] + _extents[i] * 0.5f, padCrossStart + crossSize * 0.5f);
        }
    }

    private void Recycle(Node node)
    {
        node.SetActive(false);
        _pool.Push(node);
    }
}
