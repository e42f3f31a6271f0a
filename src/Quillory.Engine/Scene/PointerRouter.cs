/*
 * Tracks a single press across calls to Process, which reads the input state and runs the stages
 * in order. Press does one hit test and picks both a press and a drag candidate from it, Move
 * decides which of them keeps the pointer, and Release reports the end and clears the state. The
 * wheel is handled apart from any press. Both candidates come from walking up the parent chain
 * from the hit node.
 */
using System.Numerics;
using Quillory.Engine.Hosting;

namespace Quillory.Engine.Scene;

/// <summary>
/// Turns the pointer of each frame into node events: a press goes to the nearest node that takes
/// presses above the topmost hit; moving past <see cref="DragThreshold"/> hands the press to the
/// nearest node that takes drags; a tap is raised when the release lands on the pressed node.
/// </summary>
public sealed class PointerRouter
{
    /// <summary>
    /// Null once a drag has begun, which is what rules out a tap on release.
    /// </summary>
    private Node? _pressTarget;
    private Node? _dragTarget;
    private bool _dragging;
    private bool _pressing;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;

    /// <summary>Design units the pointer must travel before a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 16f;

    public Node? PressTarget => _pressTarget;

    public bool IsDragging => _dragging;

    internal void Process(Node root, InputState input)
    {
        var pos = input.PointerPosition;
        if (input.PointerPressed)
            Press(root, pos);
        else if (_pressing && input.PointerDown)
            Move(root, pos);
        // Tested apart from the press branch, so a press and release in the same call still yield
        // down, up and tap.
        if (input.PointerReleased && _pressing)
            Release(root, pos);
        if (input.Wheel != 0f)
            Wheel(root, pos, input.Wheel);
    }

    private void Press(Node root, Vector2 pos)
    {
        var hit = root.HitTest(pos);
        _pressing = true;
        _dragging = false;
        _pressPosition = _lastPosition = pos;
        _pressTarget = Up(hit, n => n.TakesPointer);
        _dragTarget = Up(hit, n => n.TakesDrag);
        // A disabled target is dropped without searching further up, so its ancestors don't
        // receive the press in its place.
        if (_pressTarget is not null && !_pressTarget.InteractableInHierarchy)
            _pressTarget = null;
        if (_dragTarget is not null && !_dragTarget.InteractableInHierarchy)
            _dragTarget = null;
        _pressTarget?.OnPointerDown(new PointerEvent(pos, pos, Vector2.Zero, hit));
    }

    private void Move(Node root, Vector2 pos)
    {
        if (_pressTarget is { } p && (p.IsDestroyed || !p.ActiveInHierarchy))
        {
            p.OnPointerCancel(new PointerEvent(pos, _pressPosition, Vector2.Zero, null));
            _pressTarget = null;
        }
        if (_dragTarget is { } d && (d.IsDestroyed || !d.ActiveInHierarchy))
            _dragTarget = null;
        // Straight-line distance from the press point, not path length: 12 right and 12 down is
        // about 16.97, which passes the default 16.
        if (!_dragging && _dragTarget is not null && Vector2.Distance(pos, _pressPosition) >= DragThreshold)
        {
            _dragging = true;
            // A node that is both targets gets no cancel, just the drag's start.
            if (_pressTarget is not null && !ReferenceEquals(_pressTarget, _dragTarget))
                _pressTarget.OnPointerCancel(new PointerEvent(pos, _pressPosition, Vector2.Zero, null));
            _pressTarget = null;
            _dragTarget.OnDragBegin(new PointerEvent(pos, _pressPosition, pos - _pressPosition, null));
            _lastPosition = pos;
            return;
        }
        if (_dragging && _dragTarget is not null && pos != _lastPosition)
            _dragTarget.OnDrag(new PointerEvent(pos, _pressPosition, pos - _lastPosition, null));
        _lastPosition = pos;
    }

    private void Release(Node root, Vector2 pos)
    {
        if (_dragging && _dragTarget is not null && !_dragTarget.IsDestroyed)
        {
            _dragTarget.OnDragEnd(new PointerEvent(pos, _pressPosition, pos - _lastPosition, null));
        }
        else if (_pressTarget is { IsDestroyed: false } target && target.ActiveInHierarchy)
        {
            var hit = root.HitTest(pos);
            var e = new PointerEvent(pos, _pressPosition, pos - _lastPosition, hit);
            target.OnPointerUp(e);
            // Resolving the new hit through its parents lets a release on a child count.
            // Interactability is read after OnPointerUp, so that handler can still prevent the
            // tap.
            if (ReferenceEquals(Up(hit, n => n.TakesPointer), target) && target.InteractableInHierarchy)
                target.OnTap(e);
        }
        _pressing = false;
        _dragging = false;
        _pressTarget = null;
        _dragTarget = null;
    }

    private static void Wheel(Node root, Vector2 pos, float delta)
    {
        // A node returning false passes the wheel to its parent, as a ScrollList does when its
        // content fits.
        for (var n = root.HitTest(pos); n is not null; n = n.Parent)
            if (n.InteractableInHierarchy && n.OnWheel(delta))
                return;
    }

    private static Node? Up(Node? from, Func<Node, bool> predicate)
    {
        for (var n = from; n is not null; n = n.Parent)
            if (predicate(n))
                return n;
        return null;
    }
}
