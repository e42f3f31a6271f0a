namespace Quillory.Core;

/// <summary>A level record that cannot be played: malformed JSON, no words, or word tiles out of range.</summary>
public sealed class LevelFormatException : FormatException
{
    public LevelFormatException(string message)
        : base(message)
    {
    }

    public LevelFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
