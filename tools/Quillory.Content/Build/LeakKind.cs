namespace Quillory.ContentTool.Build;

/// <summary>Ways a clue can give its answer away.</summary>
public enum LeakKind
{
    None,
    /// <summary>The answer itself: "apple" in "apples".</summary>
    Word,
    /// <summary>A long shared beginning: "cardiology" for "cardiologist".</summary>
    Stem,
    /// <summary>A piece of the answer: "cat" for "catfish", "berries" for "raspberry".</summary>
    Piece,
    /// <summary>A short word on the answer's first three letters: "oboe" for "oboist", "pied" for "piéton".</summary>
    Root,
    /// <summary>The answer is a family word of one in the clue: "skiing" for "skier".</summary>
    Family,
}
