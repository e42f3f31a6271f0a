/*
 * Answers from stored progress and purchases whether a feature is open and whether an event is
 * due. Both checks only read; after showing an event the caller calls MarkTriggeredEvent, or
 * MustTriggerEvent can keep returning true for it. The stored date text is the memory between
 * runs, and HasFired and LastFired read it through the event's key.
 */
using Quillory.App;
using Quillory.Content;
using Quillory.Core;
using Quillory.Framework;
using Quillory.Engine.Platform;

namespace Quillory.Players;

/// <summary>
/// Which features are unlocked and which one-time moments should fire now, from the highest level ever
/// reached (H, over all locales), the reached level of the game locale (R) and the stored moment each
/// event last fired.
/// </summary>
public static class Timeline
{
    /// <summary>
    /// Indexed by the numeric value of Event, so the order here must follow that enum; a swapped
    /// entry would make one event read another's date.
    /// </summary>
    private static readonly PrefStorageKey<string?>[] EventKeys =
    [
        AppConstants.PF_TIMELINE_EVENT_TUTORIAL_LADYBUG_JOKER_TRIGGER_DATE,
        AppConstants.PF_TIMELINE_EVENT_TUTORIAL_BUTTERFLY_JOKER_TRIGGER_DATE,
        AppConstants.PF_TIMELINE_EVENT_TUTORIAL_FIREFLY_JOKER_TRIGGER_DATE,
        AppConstants.PF_TIMELINE_EVENT_DAILYREWARD_TRIGGER_DATE,
        AppConstants.PF_TIMELINE_EVENT_LEADERBOARD_NEW_TRIGGER_DATE,
        AppConstants.PF_TIMELINE_EVENT_APPRATING_PREPOPUP_TRIGGER_DATE,
        AppConstants.PF_TIMELINE_EVENT_APPRATING_NATIVE_TRIGGER_DATE,
        AppConstants.PF_TIMELINE_EVENT_GIFT_WELCOME_TRIGGER_DATE,
        AppConstants.PF_TIMELINE_EVENT_NOTIFICATIONS_PREPOPUP_TRIGGER_DATE,
        AppConstants.PF_TIMELINE_EVENT_PIGGYBANK_PROMOTE_TRIGGER_DATE,
    ];

    /// <summary>Levels the piggy-bank promotion waits before it shows again.</summary>
    private const int PiggyBankPromoteLevelGap = 20;

    public static bool CanUseFeature(Feature feature)
    {
        // The comparisons mix > and >=: LadybugJoker opens at 3, ButterflyJoker at 20 and
        // FireflyJoker at 49, unless a purchase opened it earlier. DailyChallenge ignores the
        // level and goes by launch days and support.
        var highest = AppToolkit.GetHighestReachedLevel();
        return feature switch
        {
            Feature.LadybugJoker => highest > 2 || StoreCatalog.HasPurchasedJokers(Joker.SingleChar),
            Feature.ButterflyJoker => highest >= 20 || StoreCatalog.HasPurchasedJokers(Joker.MultiChar),
            Feature.FireflyJoker => highest > 48 || StoreCatalog.HasPurchasedJokers(Joker.Tiles),
            Feature.Leaderboard => highest > 11,
            Feature.PiggyBank => highest > 23,
            Feature.Cashback => highest > 29,
            Feature.BonusWords => highest > 2,
            Feature.DailyChallenge => AppToolkit.GetLaunchDays() >= 2 && DailyChallenges.IsSupported(),
            _ => false,
        };
    }

    public static bool MustTriggerEvent(Event evt)
    {
        switch (evt)
        {
            case Event.Tutorial_LadybugJoker:
                return CanUseFeature(Feature.LadybugJoker) && !HasFired(evt);
            case Event.Tutorial_ButterflyJoker:
                // The feature check includes purchases, so buying a bundle at level 5 makes this
                // tutorial due at once.
                return CanUseFeature(Feature.ButterflyJoker) && !HasFired(evt);
            case Event.Tutorial_FireflyJoker:
                return CanUseFeature(Feature.FireflyJoker) && !HasFired(evt);
            case Event.DailyReward:
                var last = LastFired(evt);
                if (last is null)
                    return AppToolkit.GetLaunchDays() >= 2;
                var now = PlatformContext.Current.Clock.Now;
                // Needs a new day and a clock past the stored moment, so a clock set back to an
                // earlier day gives nothing. A reward at 23:50 can be followed by one at 00:10.
                return now > last.Value && now.NotSameDay(last.Value);
            case Event.Leaderboard_New:
                return AppToolkit.GetHighestReachedLevel() >= 12 && !HasFired(evt);
            case Event.AppRating_PrePopup:
                // Uses the level of the game locale, so a player at 30 in another locale and 5 in
                // this one is not asked yet.
                return Player.CurrentReachedLevel >= 22 && !HasFired(evt);
            case Event.Gift_Welcome:
                return Player.CurrentReachedLevel >= 13 && !HasFired(evt);
            case Event.PiggyBank_Promote:
                if (AppToolkit.GetHighestReachedLevel() < 24 || !PiggyBank.Full)
                    return false;
                if (!HasFired(evt))
                    return true;
                var shownAt = PrefStorage.GetInt(AppConstants.PF_TIMELINE_EVENT_PIGGYBANK_PROMOTE_TRIGGER_LEVEL);
                // Shown at level 30, it returns at 50 (50 - 30 = 20) if the piggy bank is full.
                // After a switch to a locale with a lower level the difference is negative and it
                // waits.
                return Player.CurrentReachedLevel - shownAt >= PiggyBankPromoteLevelGap;
            default:
                // The native rating sheet and the notifications pre-popup are never pushed by the timeline.
                return false;
        }
    }

    /// <summary>Stores now as the moment the event fired; the piggy-bank promotion also keeps the reached level.</summary>
    public static void MarkTriggeredEvent(Event evt)
    {
        var key = GetEventKey(evt);
        if (key is null)
        {
            Log.Warning($"[Timeline] No such event: {(int)evt}");
            return;
        }
        PrefStorage.SetString(key, StoredDateText.Now());
        if (evt == Event.PiggyBank_Promote)
            PrefStorage.SetInt(AppConstants.PF_TIMELINE_EVENT_PIGGYBANK_PROMOTE_TRIGGER_LEVEL, Player.CurrentReachedLevel);
    }

    /// <summary>
    /// Null for a value outside the array, which LastFired and HasFired then treat as never fired.
    /// </summary>
    public static PrefStorageKey<string?>? GetEventKey(Event evt) =>
        (int)evt >= 0 && (int)evt < EventKeys.Length ? EventKeys[(int)evt] : null;

    private static DateTime? LastFired(Event evt) => GetEventKey(evt) is { } key ? PrefStorage.GetString(key).ToDate() : null;

    private static bool HasFired(Event evt) => LastFired(evt) is not null;
}
