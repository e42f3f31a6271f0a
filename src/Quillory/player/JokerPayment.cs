using Quillory.Core;
using Quillory.Engine.Platform;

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
    /// <returns>What was debited (the caller applies the joker, or gives it back with <see cref="Refund"/>); null when nothing was.</returns>
    public static JokerCharge? TryPay(GameplayController controller, Joker joker, bool jokersLocked, Action? openStore)
    {
        ArgumentNullException.ThrowIfNull(controller);
        if (jokersLocked || !controller.CanUseJoker(joker))
            return null;
        if (GetPrice(joker) is not { } price)
        {
            openStore?.Invoke();
            return null;
        }
        if (!Wallet.Debit(price.Amount, price.Currency, notify: true, GameEconomy.ItemType_Joker, joker.ItemId()))
            return null;
        return new JokerCharge(joker, price.Amount, price.Currency);
    }

    /// <summary>Gives back exactly what was debited for a joker that could not be applied, under the same item type and id.</summary>
    public static void Refund(JokerCharge charge)
    {
        Wallet.Credit(charge.Amount, charge.Currency, notify: true, GameEconomy.ItemType_Joker, charge.Joker.ItemId());
        Log.Info($"[Wallet] Joker {charge.Joker.ItemId()} not applied: {charge.Amount} {charge.Currency.ID()} given back");
    }

    /// <summary>Pays for a joker (<see cref="TryPay"/>) and applies it at once; true when both happened (a refused joker is given back).</summary>
    public static bool TryBuyAndUse(GameplayController controller, Joker joker, bool jokersLocked, Action? openStore)
    {
        if (TryPay(controller, joker, jokersLocked, openStore) is not { } charge)
            return false;
        if (controller.UseJoker(joker))
            return true;
        Refund(charge);
        return false;
    }
}
