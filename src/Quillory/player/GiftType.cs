namespace Quillory.Players;

/// <summary>Why a gift is handed over: the welcome gift or the reward of a finished subchapter.</summary>
public enum GiftType
{
    Welcome = 0,
    Progression = 1,
}
