using Quillory.Framework;
using Quillory.Engine.Platform;

namespace Quillory.Players;

/// <summary>
/// When the limited-time offers appear: each at fixed reached levels, then for its time limit from the
/// moment it was first shown; once expired it is cleared so it can come back later in its cycle.
/// </summary>
public static class Marketing
{
    /// <summary>Every offer, in the order lists of offers keep.</summary>
    public static readonly IReadOnlyList<Offer> AllOffers = [Offer.Starter, Offer.Zen];

    public static List<Offer> GetAvailableOffers() => AllOffers.Where(IsOfferAvailable).ToList();

    public static Offer? GetAdvertisableOffer()
    {
        foreach (var offer in AllOffers)
            if (IsOfferAvailable(offer) && IsOfferAdvertisable(offer))
                return offer;
        return null;
    }

    /// <summary>Starts the offer's countdown, unless it has already started.</summary>
    public static void ActivateOffer(Offer offer)
    {
        if (ActivationKey(offer) is { } key && !IsOfferActivated(offer))
            PrefStorage.SetString(key, StoredDateText.Now());
    }

    public static void MarkOfferAsAdvertised(Offer offer)
    {
        if (AdvertisingKey(offer) is { } key)
            PrefStorage.SetString(key, StoredDateText.Now());
    }

    public static DateTime? GetOfferEndDate(Offer offer) =>
        ActivationDate(offer) is { } activated ? activated.AddDays(GetOfferTimeLimit(offer)) : null;

    public static string? GetStoreProductIDForOffer(Offer offer) => offer switch
    {
        Offer.Zen => ProductRefs.OfferZen,
        Offer.Starter => ProductRefs.OfferStarter,
        _ => null,
    };

    public static Offer? GetOfferForProductID(string? productID) => productID switch
    {
        ProductRefs.OfferZen => Offer.Zen,
        ProductRefs.OfferStarter => Offer.Starter,
        _ => null,
    };

    /// <summary>Clears both stored moments of every expired offer (at start and on each return to the foreground).</summary>
    public static void ResetExpiredOffers()
    {
        foreach (var offer in AllOffers)
        {
            if (!IsOfferExpired(offer))
                continue;
            PrefStorage.Delete(ActivationKey(offer)!);
            PrefStorage.Delete(AdvertisingKey(offer)!);
            Log.Info($"[Marketing] Offer {offer} expired and was cleared");
        }
    }

    public static bool IsOfferAvailable(Offer offer)
    {
        switch (offer)
        {
            case Offer.Zen:
                if (StoreCatalog.HasNoADS())
                    return false;
                return IsOfferActivated(offer)
                    ? !IsOfferExpired(offer)
                    : OnCycle(GameEconomy.PR_OfferPack_Zen_MinLevel, GameEconomy.PR_OfferPack_Zen_TriggerLoopCount);
            case Offer.Starter:
                return IsOfferActivated(offer)
                    ? !IsOfferExpired(offer)
                    : OnCycle(GameEconomy.PR_OfferPack_Starter_MinLevel, GameEconomy.PR_OfferPack_Starter_TriggerLoopCount);
            default:
                return false;
        }
    }

    public static bool IsOfferActivated(Offer offer) => ActivationDate(offer) is not null;

    public static bool IsOfferExpired(Offer offer) =>
        GetOfferEndDate(offer) is { } end && PlatformContext.Current.Clock.Now > end;

    /// <summary>Never advertised, or last advertised on an earlier calendar day than today.</summary>
    public static bool IsOfferAdvertisable(Offer offer)
    {
        var key = AdvertisingKey(offer);
        if (key is null)
            return false;
        var last = PrefStorage.GetString(key).ToDate();
        return last is null || last.Value.Date < PlatformContext.Current.Clock.Now.Date;
    }

    public static int GetOfferTimeLimit(Offer offer) => offer switch
    {
        Offer.Zen => GameEconomy.PR_OfferPack_Zen_TimeLimit,
        Offer.Starter => GameEconomy.PR_OfferPack_Starter_TimeLimit,
        _ => 0,
    };

    /// <summary>The reached level is the first level of the cycle or a whole number of loops after it.</summary>
    private static bool OnCycle(int firstLevel, int loop)
    {
        var reached = Player.CurrentReachedLevel;
        return reached >= firstLevel && (reached - firstLevel) % loop == 0;
    }

    private static DateTime? ActivationDate(Offer offer) =>
        ActivationKey(offer) is { } key ? PrefStorage.GetString(key).ToDate() : null;

    private static PrefStorageKey<string?>? ActivationKey(Offer offer) => offer switch
    {
        Offer.Zen => AppConstants.PF_OFFER_ZEN_ACTIVATION_DATE,
        Offer.Starter => AppConstants.PF_OFFER_STARTER_ACTIVATION_DATE,
        _ => null,
    };

    private static PrefStorageKey<string?>? AdvertisingKey(Offer offer) => offer switch
    {
        Offer.Zen => AppConstants.PF_OFFER_ZEN_ADVERTISING_DATE,
        Offer.Starter => AppConstants.PF_OFFER_STARTER_ADVERTISING_DATE,
        _ => null,
    };
}
