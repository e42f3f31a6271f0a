namespace Quillory.Engine.Platform;

/// <summary>A group of the mixer; voices routed to it are scaled by its volume and its parents'.</summary>
public sealed class MixerGroup
{
    internal MixerGroup(string name, MixerGroup? parent)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; }

    public MixerGroup? Parent { get; }

    /// <summary>"Master/Music" style path from the top.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    /// <summary>Linear volume 0..1.</summary>
    public float Volume { get; set; } = 1f;

    public bool Muted { get; set; }

    public float EffectiveVolume => Muted ? 0f : Math.Clamp(Volume, 0f, 1f) * (Parent?.EffectiveVolume ?? 1f);
}
