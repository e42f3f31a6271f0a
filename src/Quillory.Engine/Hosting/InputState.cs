using System.Numerics;

namespace Quillory.Engine.Hosting;

/// <summary>This frame's input, in design units. Backends fill it at the start of each frame.</summary>
public sealed class InputState
{
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _down = new();

    /// <summary>Pointer position in design coordinates.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>True while the primary button or a touch is held.</summary>
    public bool PointerDown { get; set; }

    /// <summary>True in the frame the pointer went down.</summary>
    public bool PointerPressed { get; set; }

    /// <summary>True in the frame the pointer went up.</summary>
    public bool PointerReleased { get; set; }

    /// <summary>Wheel movement this frame; positive scrolls content up (towards earlier items).</summary>
    public float Wheel { get; set; }

    /// <summary>Characters typed this frame.</summary>
    public string Text { get; set; } = string.Empty;

    public IReadOnlyCollection<Key> KeysPressed => _pressed;

    /// <summary>True in the frame the key went down.</summary>
    public bool WasPressed(Key key) => _pressed.Contains(key);

    public bool IsDown(Key key) => _down.Contains(key);

    /// <summary>The back key (Esc on a desktop) was pressed this frame.</summary>
    public bool BackPressed => _pressed.Contains(Key.Escape);

    public void Press(Key key)
    {
        _pressed.Add(key);
        _down.Add(key);
    }

    public void Hold(Key key) => _down.Add(key);

    public void Release(Key key) => _down.Remove(key);

    /// <summary>Forgets what happened in the previous frame; held keys and the pointer position stay.</summary>
    public void BeginFrame()
    {
        _pressed.Clear();
        PointerPressed = false;
        PointerReleased = false;
        Wheel = 0f;
        Text = string.Empty;
    }
}
