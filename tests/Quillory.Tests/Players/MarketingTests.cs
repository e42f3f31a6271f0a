/*
 * Checks when the Zen and Starter offers come up, how long they last, how often they are
 * advertised and which product each maps to. A test sets the reached level, activates or marks
 * offers through the static Marketing class, moves the context's clock and reads the answers. An
 * offer is available at a level of its own cycle, or while its activation still runs; removing ads
 * withdraws Zen in both cases.
 */
using Quillory.Players;
using Quillory.Tests.Support;
using static Quillory.Tests.Support.StoreTestContext;

namespace Quillory.Tests.Players;

public sealed class MarketingTests : IDisposable
{
    // Noon in Paris (UTC+1 in winter), so local days and UTC days differ around midnight.
    private static readonly TimeZoneInfo Paris = TimeZoneInfo.FindSystemTimeZoneById("Europe/Paris");
    private readonly StoreTestContext _context = new(new DateTime(2026, 1, 10, 11, 0, 0, DateTimeKind.Utc), Paris);

    public void Dispose() => _context.Dispose();

    /// <summary>
    /// Starter starts at 11 and Zen at 17, then each returns after 30 levels: 41 and 71, 47 and 77.
    /// The row -13 is 17 - 30, which fits Zen's cycle by arithmetic but lies before its first
    /// level, so it must give nothing.
    /// </summary>
    [Theory]
    [InlineData(1, "")]
    [InlineData(10, "")]
    [InlineData(11, "Starter")]
    [InlineData(12, "")]
    [InlineData(16, "")]
    [InlineData(17, "Zen")]
    [InlineData(18, "")]
    [InlineData(41, "Starter")]
    [InlineData(47, "Zen")]
    [InlineData(71, "Starter")]
    [InlineData(77, "Zen")]
    [InlineData(-13, "")]
    public void Offers_come_at_their_first_level_and_every_thirty_levels_after(int reached, string expected)
    {
        SetReachedLevel(reached);

        Assert.Equal(expected, string.Join(",", Marketing.GetAvailableOffers()));
    }

    [Fact]
    public void Zen_never_comes_once_ads_are_removed()
    {
        SetReachedLevel(17);
        Marketing.ActivateOffer(Offer.Zen);
        Assert.True(Marketing.IsOfferAvailable(Offer.Zen));

        // Zen is available twice over here, by level and by activation, and the purchase must
        // override both. Level 17 is not one of Starter's, so nothing is left to advertise.
        Bought(ProductRefs.NoAds);

        Assert.False(Marketing.IsOfferAvailable(Offer.Zen));
        Assert.Null(Marketing.GetAdvertisableOffer());
    }

    [Theory]
    [InlineData(Offer.Zen, 17, 1)]
    [InlineData(Offer.Starter, 11, 3)]
    public void An_activated_offer_stays_available_for_its_time_limit_then_is_cleared(Offer offer, int level, int days)
    {
        SetReachedLevel(level);
        Marketing.ActivateOffer(offer);
        var activated = ((Quillory.Engine.Platform.IClock)_context.Clock).Now;
        // Moving one level past the offer's own leaves the activation as the only thing that keeps
        // it available.
        SetReachedLevel(level + 1);

        Assert.Equal(days, Marketing.GetOfferTimeLimit(offer));
        Assert.Equal(activated.AddDays(days), Marketing.GetOfferEndDate(offer));
        // Lands exactly on the end date, which still counts as running; one second more and the
        // offer is expired.
        _context.Clock.Advance(TimeSpan.FromDays(days));
        Marketing.ActivateOffer(offer); // a second activation does not restart the countdown
        Assert.True(Marketing.IsOfferAvailable(offer));
        Assert.False(Marketing.IsOfferExpired(offer));

        _context.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(Marketing.IsOfferExpired(offer));
        Assert.False(Marketing.IsOfferAvailable(offer));

        // Marking it first shows that the reset also clears the advertising moment. Otherwise the
        // offer would not be advertisable again on this same day.
        Marketing.MarkOfferAsAdvertised(offer);
        Marketing.ResetExpiredOffers();
        Assert.False(Marketing.IsOfferActivated(offer));
        Assert.Null(Marketing.GetOfferEndDate(offer));
        Assert.True(Marketing.IsOfferAdvertisable(offer));

        // It comes back at the next level of its cycle.
        SetReachedLevel(level + 30);
        Assert.True(Marketing.IsOfferAvailable(offer));
    }

    /// <summary>
    /// Zen runs for one day and Starter for three. At the reset Zen is 1.5 days old and expired,
    /// while Starter, activated half a day later, has used one day.
    /// </summary>
    [Fact]
    public void Clearing_expired_offers_leaves_running_ones_alone()
    {
        SetReachedLevel(17);
        Marketing.ActivateOffer(Offer.Zen);
        _context.Clock.Advance(TimeSpan.FromDays(0.5));
        SetReachedLevel(41);
        Marketing.ActivateOffer(Offer.Starter);
        _context.Clock.Advance(TimeSpan.FromDays(1));

        Marketing.ResetExpiredOffers();

        Assert.False(Marketing.IsOfferActivated(Offer.Zen));
        Assert.True(Marketing.IsOfferActivated(Offer.Starter));
    }

    [Fact]
    public void An_offer_is_advertised_at_most_once_per_calendar_day()
    {
        SetReachedLevel(11);
        Assert.Equal(Offer.Starter, Marketing.GetAdvertisableOffer());
        Marketing.ActivateOffer(Offer.Starter);
        Marketing.MarkOfferAsAdvertised(Offer.Starter);

        _context.Clock.Advance(TimeSpan.FromHours(11.5)); // 23:30 in Paris, still the same day
        Assert.Null(Marketing.GetAdvertisableOffer());
        // Advertising does not use the offer up: it is still available, just not to be shown again
        // today.
        Assert.Equal(new[] { Offer.Starter }, Marketing.GetAvailableOffers());

        // In UTC this is 23:30 on the same 10 January. Only a day counted in the player's time
        // zone has changed, so the test fails if UTC dates are compared.
        _context.Clock.Advance(TimeSpan.FromHours(1)); // 00:30 the next day
        Assert.Equal(Offer.Starter, Marketing.GetAdvertisableOffer());
    }

    [Fact]
    public void Both_offers_available_list_starter_first()
    {
        SetReachedLevel(11);
        Marketing.ActivateOffer(Offer.Starter);
        SetReachedLevel(17);
        // Level 17 belongs to Zen alone, so Starter is in the list through its activation.
        Marketing.ActivateOffer(Offer.Zen);

        Assert.Equal(new[] { Offer.Starter, Offer.Zen }, Marketing.GetAvailableOffers());
        // With Starter already shown today, the choice moves on to the next available offer in
        // list order.
        Marketing.MarkOfferAsAdvertised(Offer.Starter);
        Assert.Equal(Offer.Zen, Marketing.GetAdvertisableOffer());
    }

    [Fact]
    public void Offers_map_to_their_products_and_back()
    {
        Assert.Equal(ProductRefs.OfferZen, Marketing.GetStoreProductIDForOffer(Offer.Zen));
        Assert.Equal(ProductRefs.OfferStarter, Marketing.GetStoreProductIDForOffer(Offer.Starter));
        // The value 5 names no offer. Lookups answer null, zero or false for it instead of
        // throwing.
        Assert.Null(Marketing.GetStoreProductIDForOffer((Offer)5));
        Assert.Equal(Offer.Zen, Marketing.GetOfferForProductID(ProductRefs.OfferZen));
        Assert.Equal(Offer.Starter, Marketing.GetOfferForProductID(ProductRefs.OfferStarter));
        Assert.Null(Marketing.GetOfferForProductID(ProductRefs.NoAds));
        Assert.Equal(0, Marketing.GetOfferTimeLimit((Offer)5));
        Assert.False(Marketing.IsOfferAvailable((Offer)5));
    }

    [Fact]
    public void A_stored_moment_that_is_not_a_date_counts_as_never()
    {
        // Level 12 is on neither cycle, so availability could come only from the stored activation
        // text. Text that does not parse counts as no moment: not activated, and not yet
        // advertised.
        SetReachedLevel(12);
        PrefStorage.SetString(AppConstants.PF_OFFER_STARTER_ACTIVATION_DATE, "yesterday");
        PrefStorage.SetString(AppConstants.PF_OFFER_STARTER_ADVERTISING_DATE, "soon");

        Assert.False(Marketing.IsOfferActivated(Offer.Starter));
        Assert.False(Marketing.IsOfferAvailable(Offer.Starter));
        Assert.True(Marketing.IsOfferAdvertisable(Offer.Starter));
    }
}
