namespace Quillory.Engine.Hosting;

/// <summary>The keys the game reacts to; typed characters arrive as text instead.</summary>
public enum Key
{
    Escape,
    Enter,
    Backspace,
    Delete,
    Tab,
    Space,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    PageUp,
    PageDown,
    F1,
    F11,
    F12,
}
