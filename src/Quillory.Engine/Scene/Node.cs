using System.Numerics;
using Quillory.Engine.Backends;
using Quillory.Engine.Hosting;

namespace Quillory.Engine.Scene;

/// <summary>
/// An element of the scene tree with a rect transform. Its rectangle is placed in the parent's
/// rectangle by anchors (fractions of the parent, 0,0 = top-left), a pivot (fraction of its own size),
/// an anchored <see cref="Position"/> (pivot offset from the anchor point) and <see cref="SizeDelta"/>
/// (size beyond the anchors' span). Children are drawn after their parent, later children on top.
/// </summary>
public class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Behaviour> _behaviours = new();
    private bool _active = true;
    private bool _activeInHierarchy;
    private bool _destroying;
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    internal Matrix3x2 _world = Matrix3x2.Identity;
    internal Matrix3x2 _worldInverse = Matrix3x2.Identity;
    internal Vector2 _rectSize;
    internal GameHost? _host;

    public Node(string? name = null) => Name = name ?? GetType().Name;

    public string Name { get; set; }

    /// <summary>Free slot for the game's own data (a tile index, a model object).</summary>
    public object? Tag { get; set; }

    public Node? Parent { get; private set; }

    public IReadOnlyList<Node> Children => _children;

    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    /// <summary>The host whose tree holds this node, or null while detached.</summary>
    public GameHost? Host
    {
        get
        {
            var n = this;
            while (n.Parent is not null)
                n = n.Parent;
            return n._host;
        }
    }

    public bool IsDestroyed { get; private set; }

    // ---- transform ----

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }

    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor reference point, in the parent's units.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Size beyond the span between the anchors (the whole size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    public Vector2 Scale { get; set; } = Vector2.One;

    /// <summary>Degrees, clockwise.</summary>
    public float Rotation { get; set; }

    /// <summary>The rectangle's actual size. Setting it adjusts <see cref="SizeDelta"/>.</summary>
    public Vector2 Size
    {
        get => (AnchorMax - AnchorMin) * ParentSize + SizeDelta;
        set => SizeDelta = value - (AnchorMax - AnchorMin) * ParentSize;
    }

    public float Width { get => Size.X; set => Size = new Vector2(value, Size.Y); }

    public float Height { get => Size.Y; set => Size = new Vector2(Size.X, value); }

    private Vector2 ParentSize => Framed(Parent?.Size ?? (_host?.DesignSize ?? Vector2.Zero));

    /// <summary>
    /// The least height, in its own units, this node keeps (0: none). When the parent is shorter the
    /// node is laid out in a frame of the parent's shape that is this tall and drawn scaled down to
    /// the parent: a layout made for a tall portrait area keeps its proportions in a landscape window,
    /// and what is anchored to the frame's edges still sits at the parent's edges.
    /// </summary>
    public float MinFrameHeight { get; set; }

    /// <summary>The scale of the frame <see cref="MinFrameHeight"/> makes in a parent of that size (1: none).</summary>
    public float FrameScale(Vector2 parentSize) =>
        MinFrameHeight > 0f && parentSize.Y > 0f && parentSize.Y < MinFrameHeight ? parentSize.Y / MinFrameHeight : 1f;

    private Vector2 Framed(Vector2 parentSize) => parentSize / FrameScale(parentSize);

    /// <summary>Places the node at a point of its parent with a fixed size (both anchors at <paramref name="anchor"/>).</summary>
    public Node Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        Position = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches the node over its parent, inset by the given margins.</summary>
    public Node Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        Position = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    // ---- appearance ----

    /// <summary>Opacity of the node and its subtree, multiplied down the tree.</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>
    /// Scale of the texts of this subtree, multiplied down the tree (1: as designed). A label grows by
    /// it only as far as its rectangle holds the text, never below its own font size.
    /// </summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>The product of <see cref="TextScale"/> from the root to this node.</summary>
    public float TextScaleInHierarchy
    {
        get
        {
            var scale = 1f;
            for (var n = this; n is not null; n = n.Parent)
                scale *= n.TextScale;
            return scale;
        }
    }

    /// <summary>Children are drawn and hit only inside this node's rectangle.</summary>
    public bool ClipChildren { get; set; }

    /// <summary>Whether a pointer over this node's rectangle stops here (and goes to it or its ancestors).</summary>
    public bool HitTestable { get; set; }

    // ---- activation ----

    public bool Active => _active;

    /// <summary>Active itself, under active ancestors, in a host's tree.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool active)
    {
        if (_active == active)
            return;
        _active = active;
        RefreshActivation();
    }

    // ---- tree ----

    /// <summary>Adds a child (at the end, or at <paramref name="index"/>) and returns it.</summary>
    public T Add<T>(T child, int? index = null) where T : Node
    {
        ArgumentNullException.ThrowIfNull(child);
        if (ReferenceEquals(child, this) || IsDescendantOf(child))
            throw new InvalidOperationException($"Cannot add {child.Name} under {Name}: it would make a cycle.");
        if (child.IsDestroyed)
            throw new InvalidOperationException($"Cannot add {child.Name}: it was destroyed.");
        child.Parent?.DetachChild(child);
        child.Parent = this;
        if (index is { } i && i >= 0 && i < _children.Count)
            _children.Insert(i, child);
        else
            _children.Add(child);
        child.RefreshActivation();
        return child;
    }

    /// <summary>Takes the node out of its parent without destroying it.</summary>
    public void RemoveFromParent()
    {
        if (Parent is null)
            return;
        Parent.DetachChild(this);
        Parent = null;
        RefreshActivation();
    }

    private void DetachChild(Node child) => _children.Remove(child);

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? -1;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
            return;
        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Draws this node above its siblings.</summary>
    public void BringToFront() => SetSiblingIndex(int.MaxValue);

    public bool IsDescendantOf(Node ancestor)
    {
        for (var n = Parent; n is not null; n = n.Parent)
            if (ReferenceEquals(n, ancestor))
                return true;
        return false;
    }

    /// <summary>Destroys the node, its subtree and its behaviours; tweens and routines on them end.</summary>
    public void Destroy()
    {
        if (IsDestroyed || _destroying)
            return;
        _destroying = true;
        var parent = Parent;
        if (parent is not null)
        {
            parent.DetachChild(this);
            Parent = null;
        }
        RefreshActivation();
        MarkDestroyed();
    }

    private void MarkDestroyed()
    {
        _destroying = true;
        foreach (var child in _children.ToArray())
            child.MarkDestroyed();
        _children.Clear();
        IsDestroyed = true;
        foreach (var b in _behaviours.ToArray())
            b.InvokeDestroy();
        try
        {
            OnDestroy();
        }
        catch (Exception e)
        {
            Platform.Log.Error($"[Engine] {Name}.OnDestroy failed", e);
        }
    }

    /// <summary>Destroys every child.</summary>
    public void DestroyChildren()
    {
        foreach (var child in _children.ToArray())
            child.Destroy();
    }

    /// <summary>Every node below this one, depth first, in drawing order.</summary>
    public IEnumerable<Node> Descendants(bool includeInactive = true)
    {
        foreach (var child in _children.ToArray())
        {
            if (!includeInactive && !child.Active)
                continue;
            yield return child;
            foreach (var d in child.Descendants(includeInactive))
                yield return d;
        }
    }

    /// <summary>The first node of this subtree (itself included) with that name.</summary>
    public Node? Find(string name, bool includeInactive = true)
    {
        if (Name == name)
            return this;
        return Descendants(includeInactive).FirstOrDefault(n => n.Name == name);
    }

    public T? Find<T>(bool includeInactive = true) where T : Node =>
        this as T ?? Descendants(includeInactive).OfType<T>().FirstOrDefault();

    public IEnumerable<T> FindAll<T>(bool includeInactive = true) where T : Node =>
        (this is T self ? new[] { self } : Array.Empty<T>()).Concat(Descendants(includeInactive).OfType<T>());

    // ---- behaviours ----

    /// <summary>Attaches a behaviour and returns it; it is awoken at once and enabled with the node.</summary>
    public T AddBehaviour<T>(T behaviour) where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        if (behaviour.Node is not null)
            throw new InvalidOperationException("A behaviour belongs to one node.");
        behaviour.Node = this;
        _behaviours.Add(behaviour);
        behaviour.InvokeAwake();
        if (!behaviour.IsDestroyed && _activeInHierarchy && behaviour.Enabled)
            behaviour.InvokeEnable();
        return behaviour;
    }

    public T? GetBehaviour<T>() where T : class => _behaviours.OfType<T>().FirstOrDefault(b => !((Behaviour)(object)b).IsDestroyed);

    internal void RemoveBehaviour(Behaviour behaviour) => _behaviours.Remove(behaviour);

    // ---- hooks ----

    /// <summary>Called when the node becomes active in a host's tree.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Called when the node stops being active in a host's tree.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Called once per frame while active, before drawing.</summary>
    protected virtual void OnUpdate(Time time)
    {
    }

    /// <summary>Called when the node is destroyed.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>Positions children (layouts); runs before the children's transforms are computed.</summary>
    protected virtual void ArrangeChildren()
    {
    }

    /// <summary>Draws the node itself; its rectangle in world space is given by <see cref="DrawContext"/>.</summary>
    protected virtual void OnDraw(IRenderer renderer, in DrawContext context)
    {
    }

    // ---- pointer ----

    /// <summary>Raised when the pointer goes down over this node (or a child that does not take it).</summary>
    public event Action<PointerEvent>? PointerDown;

    public event Action<PointerEvent>? PointerUp;

    /// <summary>Raised when the pointer is released over the node it went down on, without a drag.</summary>
    public event Action<PointerEvent>? Tapped;

    /// <summary>Whether this node takes presses and taps (true when someone listens).</summary>
    public virtual bool TakesPointer => PointerDown is not null || PointerUp is not null || Tapped is not null;

    /// <summary>Whether this node takes drags (scroll lists).</summary>
    public virtual bool TakesDrag => false;

    protected internal virtual void OnPointerDown(PointerEvent e) => PointerDown?.Invoke(e);

    protected internal virtual void OnPointerUp(PointerEvent e) => PointerUp?.Invoke(e);

    /// <summary>The press ended elsewhere or became a drag of an ancestor.</summary>
    protected internal virtual void OnPointerCancel(PointerEvent e)
    {
    }

    protected internal virtual void OnTap(PointerEvent e) => Tapped?.Invoke(e);

    protected internal virtual void OnDragBegin(PointerEvent e)
    {
    }

    protected internal virtual void OnDrag(PointerEvent e)
    {
    }

    protected internal virtual void OnDragEnd(PointerEvent e)
    {
    }

    /// <summary>Wheel movement over the node; true when used.</summary>
    protected internal virtual bool OnWheel(float delta) => false;

    /// <summary>Whether a press on this node may start: every enclosing group is interactable.</summary>
    public bool InteractableInHierarchy
    {
        get
        {
            for (Node? n = this; n is not null; n = n.Parent)
                if (n is Group { Interactable: false })
                    return false;
            return true;
        }
    }

    // ---- space ----

    /// <summary>The world (design-space) transform computed by the last layout pass.</summary>
    public Matrix3x2 WorldMatrix => _world;

    /// <summary>Local rectangle: (0,0) is the node's top-left corner.</summary>
    public RectF LocalRect => new(0, 0, _rectSize.X, _rectSize.Y);

    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, _world);

    public Vector2 WorldToLocal(Vector2 world) => Vector2.Transform(world, _worldInverse);

    /// <summary>The node's centre in design coordinates (after the last layout pass).</summary>
    public Vector2 WorldCenter => LocalToWorld(_rectSize * 0.5f);

    /// <summary>Axis-aligned bounds in design coordinates (after the last layout pass).</summary>
    public RectF WorldBounds
    {
        get
        {
            var a = LocalToWorld(Vector2.Zero);
            var b = LocalToWorld(new Vector2(_rectSize.X, 0));
            var c = LocalToWorld(_rectSize);
            var d = LocalToWorld(new Vector2(0, _rectSize.Y));
            var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return new RectF(minX, minY, maxX - minX, maxY - minY);
        }
    }

    public bool ContainsWorldPoint(Vector2 world) => LocalRect.Contains(WorldToLocal(world));

    /// <summary>The position (anchored) that would put the pivot at a design-space point.</summary>
    public Vector2 PositionForWorldPoint(Vector2 world)
    {
        if (Parent is null)
            return world;
        var inParent = Parent.WorldToLocal(world);
        var parentSize = Parent._rectSize;
        var anchorMin = AnchorMin * parentSize;
        var anchorMax = AnchorMax * parentSize;
        var reference = anchorMin + (anchorMax - anchorMin) * Pivot;
        return inParent - reference;
    }

    // ---- frame passes (driven by the host) ----

    internal void RefreshActivation()
    {
        var now = _active && !_destroying && !IsDestroyed && (Parent is null ? _host is not null : Parent._activeInHierarchy);
        if (now == _activeInHierarchy)
            return;
        _activeInHierarchy = now;
        if (now)
        {
            SafeCall(OnEnable, "OnEnable");
            foreach (var b in _behaviours.ToArray())
                if (b.Enabled && !b.IsDestroyed)
                    b.InvokeEnable();
        }
        else
        {
            foreach (var b in _behaviours.ToArray())
                if (b.Enabled && !b.IsDestroyed)
                    b.InvokeDisable();
            SafeCall(OnDisable, "OnDisable");
        }
        foreach (var child in _children.ToArray())
            child.RefreshActivation();
    }

    private void SafeCall(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Platform.Log.Error($"[Engine] {Name}.{what} failed", e);
        }
    }

    internal void UpdatePass(Time time)
    {
        if (!_activeInHierarchy)
            return;
        try
        {
            OnUpdate(time);
            for (var i = 0; i < _behaviours.Count; i++)
            {
                var b = _behaviours[i];
                if (b.Enabled && !b.IsDestroyed)
                    b.InvokeUpdate(time);
            }
        }
        catch (Exception e)
        {
            Platform.Log.Error($"[Engine] {Name} update failed", e);
        }
        for (var i = 0; i < _children.Count; i++)
            _children[i].UpdatePass(time);
    }

    internal void LayoutPass(in Matrix3x2 parentWorld, Vector2 parentSize)
    {
        var frame = FrameScale(parentSize);
        parentSize /= frame;
        var size = (AnchorMax - AnchorMin) * parentSize + SizeDelta;
        _rectSize = size;
        var anchorMin = AnchorMin * parentSize;
        var anchorMax = AnchorMax * parentSize;
        var pivotPoint = anchorMin + (anchorMax - anchorMin) * Pivot + Position;
        var pivotLocal = Pivot * size;
        var local = Matrix3x2.CreateTranslation(-pivotLocal);
        if (Scale != Vector2.One)
            local *= Matrix3x2.CreateScale(Scale);
        if (Rotation != 0f)
            local *= Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f);
        local *= Matrix3x2.CreateTranslation(pivotPoint);
        if (frame != 1f)
            local *= Matrix3x2.CreateScale(frame);
        _world = local * parentWorld;
        if (!Matrix3x2.Invert(_world, out _worldInverse))
            _worldInverse = new Matrix3x2(0, 0, 0, 0, float.NaN, float.NaN);
        try
        {
            ArrangeChildren();
        }
        catch (Exception e)
        {
            Platform.Log.Error($"[Engine] {Name} layout failed", e);
        }
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            if (child._active)
                child.LayoutPass(_world, size);
        }
    }

    internal void DrawPass(IRenderer renderer, float parentOpacity)
    {
        if (!_active)
            return;
        var opacity = parentOpacity * Math.Clamp(Opacity, 0f, 1f);
        if (opacity <= 0.001f)
            return;
        var context = new DrawContext(this, opacity);
        try
        {
            OnDraw(renderer, context);
        }
        catch (Exception e)
        {
            Platform.Log.Error($"[Engine] {Name} draw failed", e);
        }
        if (_children.Count == 0)
            return;
        if (ClipChildren)
            renderer.PushClip(WorldBounds);
        for (var i = 0; i < _children.Count; i++)
            _children[i].DrawPass(renderer, opacity);
        if (ClipChildren)
            renderer.PopClip();
    }

    /// <summary>The topmost node of this subtree under the point that takes hits, or null.</summary>
    internal Node? HitTest(Vector2 world)
    {
        if (!_active || IsDestroyed)
            return null;
        if (this is Group { BlocksInput: false })
            return null;
        var inside = ContainsWorldPoint(world);
        if (!ClipChildren || inside)
        {
            for (var i = _children.Count - 1; i >= 0; i--)
            {
                var hit = _children[i].HitTest(world);
                if (hit is not null)
                    return hit;
            }
        }
        return HitTestable && inside ? this : null;
    }

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
