namespace Quillory.Core;

/// <summary>
/// The hints: a single letter (the ladybug), several letters (the butterfly), the next tile of a word
/// (the firefly).
/// </summary>
public enum Joker
{
    SingleChar = 0,
    MultiChar = 1,
    Tiles = 2,
}
