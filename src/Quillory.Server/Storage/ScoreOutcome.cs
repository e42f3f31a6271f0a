namespace Quillory.Server.Storage;

public enum ScoreOutcome
{
    Accepted,

    /// <summary>The player already sent this checksum.</summary>
    Replayed,
}
