namespace Quillory.Players;

/// <summary>Features that unlock as the player climbs the ranks. The jokers carry their insect names.</summary>
public enum Feature
{
    LadybugJoker = 0,
    ButterflyJoker = 1,
    FireflyJoker = 2,
    Leaderboard = 3,
    PiggyBank = 4,
    Cashback = 5,
    BonusWords = 6,
    DailyChallenge = 7,
}
