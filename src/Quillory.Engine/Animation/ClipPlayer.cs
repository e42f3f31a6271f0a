using Quillory.Engine.Scene;

namespace Quillory.Engine.Animation;

/// <summary>
/// Plays the named clips of its node, one at a time: playing a clip stops the one before. Raises
/// <see cref="HookReached"/> at each hook of the clip and <see cref="ClipFinished"/> at its last frame.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private Sequence? _playing;

    public event Action<string>? HookReached;

    /// <summary>The clip's name, at its last frame.</summary>
    public event Action<string>? ClipFinished;

    public string? Current { get; private set; }

    public bool IsPlaying => _playing is { IsActive: true };

    public IReadOnlyCollection<string> ClipNames => _clips.Keys;

    public ClipPlayer Add(AnimationClip clip)
    {
        _clips[clip.Name] = clip;
        return this;
    }

    public bool Has(string name) => _clips.ContainsKey(name);

    /// <summary>Plays a clip from its start; false (logged) when the node has no clip of that name.</summary>
    public bool Play(string name)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            Platform.Log.Warning($"[Engine] {Node?.Name} has no animation clip \"{name}\"");
            return false;
        }
        Stop();
        var sequence = Tween.Sequence(Node);
        foreach (var (at, hook) in clip.Hooks)
        {
            var h = hook;
            sequence.InsertCallback(at, () => HookReached?.Invoke(h));
        }
        clip.Build(Node!, sequence);
        Current = name;
        _playing = sequence;
        sequence.Then(() =>
        {
            if (!ReferenceEquals(_playing, sequence))
                return;
            _playing = null;
            Current = null;
            ClipFinished?.Invoke(name);
        });
        return true;
    }

    /// <summary>Stops the clip playing, where it is, without reporting its end.</summary>
    public void Stop()
    {
        var playing = _playing;
        _playing = null;
        Current = null;
        playing?.Kill();
    }

    protected override void OnDisable() => Stop();
}
