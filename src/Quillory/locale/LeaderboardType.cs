namespace Quillory.Locales;

/// <summary>The four boards: the world or the player's country, over all time or the current month.</summary>
public enum LeaderboardType
{
    World_AllTime = 0,
    World_Monthly = 1,
    Local_AllTime = 2,
    Local_Monthly = 3,
}
