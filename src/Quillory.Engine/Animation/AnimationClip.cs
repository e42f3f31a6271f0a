using Quillory.Engine.Scene;

namespace Quillory.Engine.Animation;

/// <summary>
/// A named animation of a node: a recipe that builds its sequence when played, and named hooks at
/// points of its timeline (reported by the <see cref="ClipPlayer"/>).
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, Func<Node, Sequence, Sequence> build)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
        Build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    /// <summary>Fills the given (empty) sequence for the node and returns it.</summary>
    public Func<Node, Sequence, Sequence> Build { get; }

    /// <summary>Named points of the timeline, in seconds.</summary>
    public List<(float At, string Hook)> Hooks { get; } = new();

    public AnimationClip WithHook(float at, string hook)
    {
        Hooks.Add((at, hook));
        return this;
    }
}
