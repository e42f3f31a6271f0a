using Quillory.Engine.Platform;

namespace Quillory.Players;

/// <summary>
/// Coin and joker balances, one entry per currency ("wallet.currencies.coins"); no copy in memory.
/// Every credit and debit carries an item type and id that analytics receives.
/// </summary>
public static class Wallet
{
    /// <summary>Balance of one currency, per <see cref="EnumStorageID{TEnum}"/> of <see cref="Currency"/>.</summary>
    public static readonly PrefStorageKey<int> PF_Currencies = new("wallet.currencies", 0, needsStorageId: true);

    /// <summary>The initial amount of that currency has been credited.</summary>
    public static readonly PrefStorageKey<bool> PF_Currencies_Initialized = new("wallet.currencies.initialized", false, needsStorageId: true);

    /// <summary>Previous amount, new amount, currency; raised by <see cref="Set"/> when asked to notify.</summary>
    public static event Action<int, int, Currency>? OnCurrencyAmountChanged;

    /// <summary>Currency id, amount, item type, item id of every credit.</summary>
    public static event Action<string, int, string, string>? OnAnalyticsCreditCallback;

    /// <summary>Currency id, amount, item type, item id of every debit.</summary>
    public static event Action<string, int, string, string>? OnAnalyticsDebitCallback;

    public static int GetAmount(Currency currency) => PrefStorage.GetInt(PF_Currencies, Id(currency));

    public static bool HasEnough(int amount, Currency currency) => GetAmount(currency) >= amount;

    public static void Credit(int amount, Currency currency, bool notify, string itemType, string itemId)
    {
        // Adding in 64 bits keeps a huge credit from wrapping a balance negative.
        var balance = (int)Math.Clamp((long)GetAmount(currency) + amount, int.MinValue, int.MaxValue);
        Set(balance, currency, notify);
        OnAnalyticsCreditCallback?.Invoke(currency.ID(), amount, itemType, itemId);
    }

    /// <returns>False, changing nothing, when the balance is below <paramref name="amount"/>.</returns>
    public static bool Debit(int amount, Currency currency, bool notify, string itemType, string itemId)
    {
        var balance = GetAmount(currency);
        if (balance < amount)
            return false;
        Set(balance - amount, currency, notify);
        OnAnalyticsDebitCallback?.Invoke(currency.ID(), amount, itemType, itemId);
        return true;
    }

    public static void Set(int amount, Currency currency, bool notify)
    {
        var previous = GetAmount(currency);
        PrefStorage.SetInt(PF_Currencies, amount, Id(currency));
        if (notify)
            OnCurrencyAmountChanged?.Invoke(previous, amount, currency);
    }

    /// <summary>Credits each currency's initial amount once in the life of the installation.</summary>
    public static void CreditInitialCurrenciesEventually()
    {
        foreach (var currency in Enum.GetValues<Currency>())
        {
            var id = Id(currency);
            if (PrefStorage.GetBool(PF_Currencies_Initialized, id))
                continue;
            Set(currency.InitialAmount(), currency, notify: false);
            PrefStorage.SetBool(PF_Currencies_Initialized, true, id);
            Log.Info($"[Wallet] Initial {currency.ID()} credited: {currency.InitialAmount()}");
        }
    }

    /// <summary>Drops every listener (new process, tests).</summary>
    public static void ClearListeners()
    {
        OnCurrencyAmountChanged = null;
        OnAnalyticsCreditCallback = null;
        OnAnalyticsDebitCallback = null;
    }

    private static EnumStorageID<Currency> Id(Currency currency) => new(currency);
}
