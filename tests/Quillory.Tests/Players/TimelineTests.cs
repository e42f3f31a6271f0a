/*
 * Tests the rules that decide when features unlock and when one-time or repeating events fire.
 * Each test sets levels, launch days, balances or purchases through the imported helpers, then
 * asks Timeline.CanUseFeature or MustTriggerEvent. MarkTriggeredEvent records in the preferences
 * that an event was shown, and later questions depend on that record. Time comes from the
 * context's clock, which starts at a fixed moment in the Paris time zone and is moved by the
 * tests.
 */
using Quillory.Framework;
using Quillory.Players;
using Quillory.Tests.Support;
using static Quillory.Tests.Support.StoreTestContext;

namespace Quillory.Tests.Players;

public sealed class TimelineTests : IDisposable
{
    private static readonly TimeZoneInfo Paris = TimeZoneInfo.FindSystemTimeZoneById("Europe/Paris");
    /// <summary>
    /// Paris is one hour ahead of UTC in January, so the tests start at 12:00 local time on 10
    /// January.
    /// </summary>
    private readonly StoreTestContext _context = new(new DateTime(2026, 1, 10, 11, 0, 0, DateTimeKind.Utc), Paris);

    public void Dispose() => _context.Dispose();

    // Each feature's last locked and first unlocked highest level.
    [Theory]
    [InlineData(Feature.LadybugJoker, 2, 3)]
    [InlineData(Feature.BonusWords, 2, 3)]
    [InlineData(Feature.Leaderboard, 11, 12)]
    [InlineData(Feature.ButterflyJoker, 19, 20)]
    [InlineData(Feature.PiggyBank, 23, 24)]
    [InlineData(Feature.Cashback, 29, 30)]
    [InlineData(Feature.FireflyJoker, 48, 49)]
    public void Features_unlock_at_their_highest_level(Feature feature, int locked, int unlocked)
    {
        // Both sides of the boundary are tried: the highest level one below the threshold must
        // keep the feature locked, the threshold itself must open it.
        SetHighestLevel(locked);
        Assert.False(Timeline.CanUseFeature(feature));
        SetHighestLevel(unlocked);
        Assert.True(Timeline.CanUseFeature(feature));
        // An undefined feature stays locked whatever the level.
        Assert.False(Timeline.CanUseFeature((Feature)42));
    }

    [Fact]
    public void A_new_player_has_nothing_unlocked_until_a_bundle_unlocks_the_three_jokers()
    {
        SetReachedLevel(60); // the reached level of one locale does not unlock features
        var jokers = new[] { Feature.LadybugJoker, Feature.ButterflyJoker, Feature.FireflyJoker };
        Assert.All(Enum.GetValues<Feature>(), f => Assert.False(Timeline.CanUseFeature(f), f.ToString()));

        // Buying jokers opens them without the level. The starter offer holds only single-letter
        // jokers, so only the first of the three opens; a bundle holds all kinds.
        Bought(ProductRefs.OfferStarter);
        Assert.Equal(new[] { true, false, false }, jokers.Select(Timeline.CanUseFeature));

        Bought(ProductRefs.BundleTier1);
        Assert.All(jokers, f => Assert.True(Timeline.CanUseFeature(f)));
        Assert.False(Timeline.CanUseFeature(Feature.BonusWords));
        // The tutorial follows the unlocked joker, so it fires here although the highest level is
        // far below 49.
        Assert.True(Timeline.MustTriggerEvent(Event.Tutorial_FireflyJoker));
    }

    [Theory]
    [InlineData(1, "[\"en-US\"]", false)]
    [InlineData(2, "[\"en-US\"]", true)]
    [InlineData(5, "[\"fr-FR\"]", false)]
    [InlineData(5, "[]", false)]
    public void The_daily_challenge_needs_two_launch_days_and_the_game_locale_in_the_remote_list(int days, string locales, bool unlocked)
    {
        // The list of locales is JSON text within the remote value. Both conditions must hold: one
        // launch day fails with the right locale, and five days fail with another locale or an
        // empty list.
        RemoteConfig.SetDefaultsRemoteConfig(new Dictionary<string, object> { [RemoteConfigKeys.RC_GAME_DAILYCHALLENGES_LOCALES] = locales });
        SetLaunchDays(days);

        Assert.Equal(unlocked, Timeline.CanUseFeature(Feature.DailyChallenge));
    }

    // event, highest level H, reached level R, fires before marking
    [Theory]
    [InlineData(Event.Tutorial_LadybugJoker, 2, 2, false)]
    [InlineData(Event.Tutorial_LadybugJoker, 3, 3, true)]
    [InlineData(Event.Tutorial_ButterflyJoker, 20, 1, true)]
    [InlineData(Event.Tutorial_FireflyJoker, 48, 48, false)]
    [InlineData(Event.Tutorial_FireflyJoker, 49, 49, true)]
    [InlineData(Event.Leaderboard_New, 11, 11, false)]
    [InlineData(Event.Leaderboard_New, 12, 1, true)]
    [InlineData(Event.AppRating_PrePopup, 40, 21, false)]
    [InlineData(Event.AppRating_PrePopup, 22, 22, true)]
    [InlineData(Event.Gift_Welcome, 40, 12, false)]
    [InlineData(Event.Gift_Welcome, 13, 13, true)]
    [InlineData(Event.AppRating_Native, 200, 200, false)]
    [InlineData(Event.Notifications_PrePopup, 200, 200, false)]
    public void One_time_moments_fire_from_their_level_until_marked(Event evt, int highest, int reached, bool fires)
    {
        // The two levels are set apart because events follow different ones. The butterfly
        // tutorial fires at highest 20 with reached 1, while the rating prompt stays silent at
        // highest 40 until the reached level is 22.
        SetHighestLevel(highest);
        SetReachedLevel(reached);

        Assert.Equal(fires, Timeline.MustTriggerEvent(evt));
        // Marking is tried even for events that did not fire, and must leave a date in the
        // preferences that can be parsed back.
        Timeline.MarkTriggeredEvent(evt);
        Assert.False(Timeline.MustTriggerEvent(evt));
        Assert.NotNull(PrefStorage.GetString(Timeline.GetEventKey(evt)!).ToDate());
    }

    [Fact]
    public void The_daily_reward_fires_from_the_second_launch_day_then_once_per_calendar_day()
    {
        SetLaunchDays(1);
        Assert.False(Timeline.MustTriggerEvent(Event.DailyReward));
        SetLaunchDays(2);
        Assert.True(Timeline.MustTriggerEvent(Event.DailyReward));

        Timeline.MarkTriggeredEvent(Event.DailyReward); // 12:00 in Paris
        // 12:00 plus 11.9 hours is 23:54 on the same day. The next 0.2 hours cross midnight, so
        // the reward returns after only 12.1 hours: the calendar day counts, not a 24-hour wait.
        _context.Clock.Advance(TimeSpan.FromHours(11.9));
        Assert.False(Timeline.MustTriggerEvent(Event.DailyReward));
        _context.Clock.Advance(TimeSpan.FromHours(0.2)); // 00:06 the next day
        Assert.True(Timeline.MustTriggerEvent(Event.DailyReward));

        // A clock set back before the stored moment, even by a day, does not fire it.
        _context.Clock.Advance(TimeSpan.FromDays(-2));
        // The clock now reads 00:06 on 9 January, before the stored 10 January. The date differs,
        // but only a later day may fire the reward.
        Assert.False(Timeline.MustTriggerEvent(Event.DailyReward));
    }

    /// <summary>
    /// An unreadable date is treated as if none were stored: one launch day is too few, three are
    /// enough.
    /// </summary>
    [Fact]
    public void A_daily_reward_date_that_does_not_parse_falls_back_to_the_launch_days()
    {
        PrefStorage.SetString(AppConstants.PF_TIMELINE_EVENT_DAILYREWARD_TRIGGER_DATE, "not a date");
        SetLaunchDays(1);
        Assert.False(Timeline.MustTriggerEvent(Event.DailyReward));
        SetLaunchDays(3);
        Assert.True(Timeline.MustTriggerEvent(Event.DailyReward));
    }

    /// <summary>
    /// A bank of 1440 locked coins counts as full, and 1439 does not. After a showing at level 30
    /// the next is due at 30 + 20 = 50, so 49 is still too early.
    /// </summary>
    [Fact]
    public void The_piggy_bank_promotion_needs_a_full_bank_and_twenty_levels_between_showings()
    {
        SetHighestLevel(30);
        SetReachedLevel(30);
        SetBalance(Currency.LockedCoins, 1439);
        Assert.False(Timeline.MustTriggerEvent(Event.PiggyBank_Promote));
        SetBalance(Currency.LockedCoins, 1440);
        Assert.True(Timeline.MustTriggerEvent(Event.PiggyBank_Promote));

        Timeline.MarkTriggeredEvent(Event.PiggyBank_Promote);
        Assert.Equal(30, PrefStorage.GetInt(AppConstants.PF_TIMELINE_EVENT_PIGGYBANK_PROMOTE_TRIGGER_LEVEL));
        SetReachedLevel(49);
        Assert.False(Timeline.MustTriggerEvent(Event.PiggyBank_Promote));
        SetReachedLevel(50);
        Assert.True(Timeline.MustTriggerEvent(Event.PiggyBank_Promote));

        // At highest level 23 the piggy bank itself is locked, which holds the promotion back
        // although the balance and the level gap are met.
        SetHighestLevel(23);
        Assert.False(Timeline.MustTriggerEvent(Event.PiggyBank_Promote));
    }

    [Fact]
    public void Every_event_has_its_own_key_and_an_unknown_one_has_none()
    {
        var keys = Enum.GetValues<Event>().Select(e => Timeline.GetEventKey(e)!.Key).ToArray();

        Assert.Equal("timeline.event.tutorial.ladybug.joker.trigger.date", keys[0]);
        // Indexing by the enum's number works only while the event values run from 0 without gaps,
        // in the order Enum.GetValues returns them.
        Assert.Equal("timeline.event.apprating.trigger.date", keys[(int)Event.AppRating_PrePopup]);
        Assert.Equal("timeline.event.piggybank.promote.trigger.date", keys[^1]);
        Assert.Equal(keys.Length, keys.Distinct().Count());
        Assert.Null(Timeline.GetEventKey((Event)10));
        Assert.Null(Timeline.GetEventKey((Event)(-1)));
        Assert.False(Timeline.MustTriggerEvent((Event)10));
        // There is no key to write to, so this must do nothing; an exception would fail the test.
        Timeline.MarkTriggeredEvent((Event)10);
    }
}
