using Quillory.Engine.Scene;

namespace Quillory.Engine.Hosting;

/// <summary>
/// A scene being loaded: it is built over the next frame, then waits at 0.9 progress until
/// <see cref="AllowActivation"/> is set, then replaces the current scene.
/// </summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name, bool allowActivation)
    {
        Name = name;
        AllowActivation = allowActivation;
    }

    public string Name { get; }

    /// <summary>0 while waiting to build, 0.9 when built and held back, 1 when active.</summary>
    public float Progress { get; internal set; }

    public bool AllowActivation { get; set; }

    public bool IsDone { get; internal set; }

    /// <summary>The scene's root node once built.</summary>
    public Node? Root { get; internal set; }

    /// <summary>Raised once the scene is active.</summary>
    public event Action<SceneLoad>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
