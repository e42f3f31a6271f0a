namespace Quillory.Core;

/// <summary>The two modes of play. Where a mode travels as text it is the member's name.</summary>
public enum Gameplay
{
    Thematic = 0,
    DailyChallenge = 1,
}
