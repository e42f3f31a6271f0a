namespace Quillory.Core;

/// <summary>Why a player reports a word's definition.</summary>
public enum FeedbackReason
{
    OffensiveContent = 0,
    SyntaxError = 1,
    WrongAnswer = 2,
    UnclearQuestion = 3,
    OtherReason = 4,
}
