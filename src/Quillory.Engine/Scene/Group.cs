namespace Quillory.Engine.Scene;

/// <summary>
/// Visibility control of a whole subtree: <see cref="Node.Opacity"/> (its alpha), whether its buttons
/// react (<see cref="Interactable"/>) and whether it takes pointer hits at all (<see cref="BlocksInput"/>;
/// when false, the pointer goes through to what lies below).
/// </summary>
public class Group : Node
{
    public Group(string? name = null)
        : base(name)
    {
    }

    public float Alpha
    {
        get => Opacity;
        set => Opacity = value;
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksInput { get; set; } = true;
}
