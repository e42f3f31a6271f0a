/*
 * Holds four edge sizes as an immutable value, with shorthand constructors for equal or paired
 * edges and per-axis sums that a layout can subtract from its size.
 */
namespace Quillory.Engine.Scene;

/// <summary>Four edge sizes: 9-slice borders and layout paddings.</summary>
public readonly record struct Thickness(float Left, float Top, float Right, float Bottom)
{
    public Thickness(float all)
        : this(all, all, all, all)
    {
    }

    public Thickness(float horizontal, float vertical)
        : this(horizontal, vertical, horizontal, vertical)
    {
    }

    public bool IsZero => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}
