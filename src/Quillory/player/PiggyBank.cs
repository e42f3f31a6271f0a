namespace Quillory.Players;

/// <summary>
/// Locked coins collected level after level, up to a limit; once there are enough, buying the right to
/// break the bank turns them into spendable coins. The content is the wallet's locked-coins balance.
/// </summary>
public static class PiggyBank
{
    public const int AMOUNT_MAX_LIMIT = 1440;
    public const int BREAK_MIN_THRESHOLD = 745;

    public static int Amount => Wallet.GetAmount(Currency.LockedCoins);

    public static bool Full => Amount >= AMOUNT_MAX_LIMIT;

    public static bool Breakable => Amount >= BREAK_MIN_THRESHOLD;

    /// <summary>Adds coins without passing the limit; returns what was added.</summary>
    public static int Spare(int coins)
    {
        if (coins < 0)
            return 0;
        var added = Math.Min(coins, AMOUNT_MAX_LIMIT - Amount);
        if (added <= 0)
            return 0;
        Wallet.Credit(added, Currency.LockedCoins, true, GameEconomy.ItemType_Reward, GameEconomy.ItemId_PiggyBank);
        return added;
    }

    /// <summary>Empties the bank into the spendable coins.</summary>
    public static void Break()
    {
        var amount = Amount;
        if (amount <= 0)
            return;
        Wallet.Credit(amount, Currency.Coins, false, GameEconomy.ItemType_Reward, GameEconomy.ItemId_PiggyBank);
        Wallet.Debit(amount, Currency.LockedCoins, true, GameEconomy.ItemType_Reward, GameEconomy.ItemId_PiggyBank);
        PurchaseEffects.Current.RequestCoinsAnimation(amount);
    }
}
