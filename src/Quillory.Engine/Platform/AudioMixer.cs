namespace Quillory.Engine.Platform;

/// <summary>The mixer: a tree of groups under "Master".</summary>
public sealed class AudioMixer
{
    private readonly List<MixerGroup> _groups = new();

    public AudioMixer()
    {
        Master = new MixerGroup("Master", null);
        _groups.Add(Master);
    }

    public MixerGroup Master { get; }

    public IReadOnlyList<MixerGroup> Groups => _groups;

    /// <summary>The group at a path below Master ("Music", "Effects/UI"), made when missing.</summary>
    public MixerGroup GetOrAdd(string path)
    {
        var group = Master;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (part == "Master" && ReferenceEquals(group, Master))
                continue;
            var next = _groups.FirstOrDefault(g => ReferenceEquals(g.Parent, group) && g.Name == part);
            if (next is null)
            {
                next = new MixerGroup(part, group);
                _groups.Add(next);
            }
            group = next;
        }
        return group;
    }

    /// <summary>The groups whose path contains <paramref name="subPath"/>, in creation order.</summary>
    public IEnumerable<MixerGroup> FindMatching(string subPath) =>
        _groups.Where(g => g.Path.Contains(subPath, StringComparison.Ordinal));
}
