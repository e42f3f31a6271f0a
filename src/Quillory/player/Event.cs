/*
 * Gives each moment an explicit number, so reordering the members leaves the value behind a cast
 * unchanged.
 */
namespace Quillory.Players;

/// <summary>One-time (or once-a-day) moments of the game.</summary>
public enum Event
{
    Tutorial_LadybugJoker = 0,
    Tutorial_ButterflyJoker = 1,
    Tutorial_FireflyJoker = 2,
    DailyReward = 3,
    Leaderboard_New = 4,
    AppRating_PrePopup = 5,
    AppRating_Native = 6,
    Gift_Welcome = 7,
    Notifications_PrePopup = 8,
    PiggyBank_Promote = 9,
}
