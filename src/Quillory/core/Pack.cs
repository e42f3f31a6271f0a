namespace Quillory.Core;

/// <summary>A pack with its levels, in rank order.</summary>
public sealed class Pack : PackStatus
{
    /// <exception cref="LevelFormatException">One of the pack's level records is not playable.</exception>
    public Pack(PackResponse response)
        : base(response)
    {
        Levels = (response.Levels ?? Array.Empty<LevelResponse>())
            .Select(record => new Level(record ?? throw new LevelFormatException("A pack holds a null level.")))
            .ToArray();
    }

    public Level[] Levels { get; }
}
