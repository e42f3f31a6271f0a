using System.Text.Json;
using Quillory.Core;
using Quillory.Engine.Platform;

namespace Quillory.Players;

/// <summary>
/// How a joker is paid for: one from its stock when there is one, else its price in coins. The payment
/// of a joker not yet applied is kept in the store with the debit, so that a joker that cannot be
/// applied, or whose process ends before it lands, is given back exactly once.
/// </summary>
public static class JokerPayment
{
    /// <summary>What was paid for the joker on its way, written with its debit and forgotten when it is applied or given back.</summary>
    public static readonly PrefStorageKey<JokerCharge?> PF_JOKER_IN_FLIGHT = new("jokers.in_flight", null);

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
    /// <returns>What was debited, to be settled by <see cref="Settle"/> or <see cref="Refund"/>; null when nothing was.</returns>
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
        var charge = new JokerCharge(joker, price.Amount, price.Currency);
        var paid = false;
        PrefStorage.Atomically(() =>
        {
            paid = Wallet.Debit(price.Amount, price.Currency, notify: true, GameEconomy.ItemType_Joker, joker.ItemId());
            if (paid)
                PrefStorage.SetObject(PF_JOKER_IN_FLIGHT, charge);
        });
        return paid ? charge : null;
    }

    /// <summary>Applies the paid joker (<paramref name="apply"/>), or gives its payment back when that fails; one write either way.</summary>
    /// <returns>Whether the joker was applied.</returns>
    public static bool Settle(JokerCharge charge, Func<bool> apply)
    {
        ArgumentNullException.ThrowIfNull(apply);
        var applied = false;
        PrefStorage.Atomically(() =>
        {
            applied = apply();
            if (!applied)
                GiveBack(charge);
            PrefStorage.Delete(PF_JOKER_IN_FLIGHT);
        });
        return applied;
    }

    /// <summary>Gives back exactly what was debited for a joker that will not be applied, under the same item type and id.</summary>
    public static void Refund(JokerCharge charge) => PrefStorage.Atomically(() =>
    {
        GiveBack(charge);
        PrefStorage.Delete(PF_JOKER_IN_FLIGHT);
    });

    /// <summary>At start-up: a joker paid for by a process that ended before it landed is given back.</summary>
    public static void GiveBackUnlanded()
    {
        JokerCharge? charge;
        try
        {
            charge = PrefStorage.GetObject(PF_JOKER_IN_FLIGHT);
        }
        catch (JsonException e)
        {
            Log.Error("[Wallet] The joker in flight cannot be read.", e);
            PrefStorage.Delete(PF_JOKER_IN_FLIGHT);
            return;
        }
        if (charge is { } unlanded)
            Refund(unlanded);
    }

    /// <summary>Pays for a joker (<see cref="TryPay"/>) and applies it at once; true when both happened (a refused joker is given back).</summary>
    public static bool TryBuyAndUse(GameplayController controller, Joker joker, bool jokersLocked, Action? openStore) =>
        TryPay(controller, joker, jokersLocked, openStore) is { } charge && Settle(charge, () => controller.UseJoker(joker));

    private static void GiveBack(JokerCharge charge)
    {
        Wallet.Credit(charge.Amount, charge.Currency, notify: true, GameEconomy.ItemType_Joker, charge.Joker.ItemId());
        Log.Info($"[Wallet] Joker {charge.Joker.ItemId()} not applied: {charge.Amount} {charge.Currency.ID()} given back");
    }
}
