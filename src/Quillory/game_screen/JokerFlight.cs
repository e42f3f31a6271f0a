using Quillory.Core;
using Quillory.Players;

namespace Quillory.GameScreen;

/// <summary>
/// A joker on its way to its target: applied to the game it was bought in when it lands, or, when that
/// game refuses it or it never lands, its payment given back. Settled once either way.
/// </summary>
internal sealed class JokerFlight(Joker joker, GameplayController? controller, JokerCharge? charge)
{
    public bool IsSettled { get; private set; }

    /// <summary>Applies the joker if <paramref name="current"/> is still the game it was bought in and accepts it; otherwise gives it back.</summary>
    public void Land(GameplayController? current)
    {
        if (IsSettled)
            return;
        IsSettled = true;
        bool Apply() => controller is not null && ReferenceEquals(controller, current) && controller.UseJoker(joker);
        if (charge is { } paid)
            JokerPayment.Settle(paid, Apply);
        else
            Apply();
    }

    /// <summary>The joker will not land (its screen closed): gives its payment back.</summary>
    public void Abandon()
    {
        if (IsSettled)
            return;
        IsSettled = true;
        if (charge is { } paid)
            JokerPayment.Refund(paid);
    }
}
