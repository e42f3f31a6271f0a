using Quillory.App;

namespace Quillory.Framework;

/// <summary>The ids of the registered sounds (resource "SoundIds").</summary>
public sealed class SoundIds : IdList
{
}

/// <summary>The ids of the mixer groups (resource "SoundGroupIds").</summary>
public sealed class SoundGroupIds : IdList
{
    public SoundGroupIds()
        : base("Music", "Effects", "Voices")
    {
    }
}
