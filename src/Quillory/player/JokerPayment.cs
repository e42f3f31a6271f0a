using Quillory.Core;

namespace Quillory.Players;

/// <summary>How a joker is paid for: one from its stock when there is one, else its price in coins.</summary>
public static class JokerPayment
{
    /// <summary>What a joker would cost now: 1 of its stock, or its coin price, or none (the store must open).</summary>
    public static (int Amount, Currency Currency)? GetPrice(Joker joker)
    {
        if (joker.Currency() is { } stock && Wallet.HasEnough(1, stock))
            return (1, stock);
        var coins = GameEconomy.JokerPriceInCoins(joker);
        if (Wallet.HasEnough(coins, Currency.Coins))
            return (coins, Currency.Coins);
        return null;
    }

    /// <summary>
    /// Pays for a joker the controller accepts. Locked jokers or a refusal do nothing; without the
    /// means, <paramref name="openStore"/> is called and nothing is debited.
    /// </summary>
    /// <returns>True when the joker was paid for (the caller applies it).</returns>
    public static bool TryPay(GameplayController controller, Joker joker, bool jokersLocked, Action? openStore)
    {
        ArgumentNullException.ThrowIfNull(controller);
        if (jokersLocked || !controller.CanUseJoker(joker))
            return false;
        if (GetPrice(joker) is not { } price)
        {
            openStore?.Invoke();
            return false;
        }
        return Wallet.Debit(price.Amount, price.Currency, notify: true, GameEconomy.ItemType_Joker, joker.ItemId());
    }

    /// <summary>Pays for a joker (<see cref="TryPay"/>) and applies it at once; true when both happened.</summary>
    public static bool TryBuyAndUse(GameplayController controller, Joker joker, bool jokersLocked, Action? openStore) =>
        TryPay(controller, joker, jokersLocked, openStore) && controller.UseJoker(joker);
}
