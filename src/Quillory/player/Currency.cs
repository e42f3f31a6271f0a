namespace Quillory.Players;

/// <summary>The balances of the wallet: coins, coins locked in the piggy bank, and the three joker stocks.</summary>
public enum Currency
{
    Coins = 0,
    LockedCoins = 1,
    Jokers_SingleChar = 2,
    Jokers_MultiChar = 3,
    Jokers_Tiles = 4,
}
