/*
 * Names where text sits in a label's box, per axis.
 */
namespace Quillory.Engine.Scene;

public enum HorizontalAlign
{
    Left,
    Center,
    Right,
}

public enum VerticalAlign
{
    Top,
    Middle,
    Bottom,
}
