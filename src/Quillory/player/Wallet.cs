namespace Quillory.Players;

/// <summary>Coin and joker balances, one entry per currency ("wallet.currencies.coins"); no copy in memory.</summary>
public static class Wallet
{
    /// <summary>Balance of one currency, per <see cref="EnumStorageID{TEnum}"/> of <see cref="Currency"/>.</summary>
    public static readonly PrefStorageKey<int> PF_Currencies = new("wallet.currencies", 0, needsStorageId: true);

    /// <summary>The initial amount of that currency has been credited.</summary>
    public static readonly PrefStorageKey<bool> PF_Currencies_Initialized = new("wallet.currencies.initialized", false, needsStorageId: true);
}
