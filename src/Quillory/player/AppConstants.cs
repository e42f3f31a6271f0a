using Quillory.Services;

namespace Quillory.Players;

/// <summary>
/// The application-wide preference keys. Dates are stored date texts (see <c>StoredDateText</c>),
/// written from local time unless noted as UTC.
/// </summary>
public static class AppConstants
{
    /// <summary>Stored date text of the first launch.</summary>
    public static readonly PrefStorageKey<string?> PF_APP_INSTALL_DATE = new("app.install.date", null);

    /// <summary>Application version at the first launch.</summary>
    public static readonly PrefStorageKey<string?> PF_APP_INSTALL_VERSION = new("app.install.version", null);

    /// <summary>Identifier of the chosen game locale ("fr-FR").</summary>
    public static readonly PrefStorageKey<string?> PF_APP_GAME_LOCALE = new("app.game.locale", null);

    /// <summary>Number of distinct calendar days with a launch.</summary>
    public static readonly PrefStorageKey<int> PF_APP_LAUNCH_DAYS = new("app.launch.days", 0);

    /// <summary>Stored date text of the last counted launch.</summary>
    public static readonly PrefStorageKey<string?> PF_APP_LAUNCH_LAST_DATE = new("app.launch.last.date", "");

    /// <summary>Where a damaged preference file was kept, until the player has been told.</summary>
    public static readonly PrefStorageKey<string?> PF_APP_PREFS_SET_ASIDE = new("app.prefs.setaside", null);

    /// <summary>Unix seconds of the last move to the background.</summary>
    public static readonly PrefStorageKey<int> PF_APP_PAUSE_LAST_TIMESTAMP = new("app.pause.last.timestamp", 0);

    /// <summary>Set at the first purchase.</summary>
    public static readonly PrefStorageKey<bool> PF_USER_PAID = new("user.paid", false);

    /// <summary>Purchases of one product (per <see cref="ProductID"/>).</summary>
    public static readonly PrefStorageKey<int> PF_PURCHASES_COUNT = new("purchases.count", 0, needsStorageId: true);

    /// <summary>Highest classic level reached over all locales; only ever raised.</summary>
    public static readonly PrefStorageKey<int> PF_USER_HIGHEST_LEVEL = new("user.highest.level", 0);

    public static readonly PrefStorageKey<string?> PF_TIMELINE_EVENT_TUTORIAL_LADYBUG_JOKER_TRIGGER_DATE = new("timeline.event.tutorial.ladybug.joker.trigger.date", "");

    public static readonly PrefStorageKey<string?> PF_TIMELINE_EVENT_TUTORIAL_BUTTERFLY_JOKER_TRIGGER_DATE = new("timeline.event.tutorial.butterfly.joker.trigger.date", "");

    public static readonly PrefStorageKey<string?> PF_TIMELINE_EVENT_TUTORIAL_FIREFLY_JOKER_TRIGGER_DATE = new("timeline.event.tutorial.firefly.joker.trigger.date", "");

    public static readonly PrefStorageKey<string?> PF_TIMELINE_EVENT_DAILYREWARD_TRIGGER_DATE = new("timeline.event.dailyreward.trigger.date", "");

    public static readonly PrefStorageKey<string?> PF_TIMELINE_EVENT_LEADERBOARD_NEW_TRIGGER_DATE = new("timeline.event.leaderboard.new.trigger.date", "");

    /// <summary>The stored name lacks "prepopup"; kept so existing installs keep their date.</summary>
    public static readonly PrefStorageKey<string?> PF_TIMELINE_EVENT_APPRATING_PREPOPUP_TRIGGER_DATE = new("timeline.event.apprating.trigger.date", "");

    public static readonly PrefStorageKey<string?> PF_TIMELINE_EVENT_APPRATING_NATIVE_TRIGGER_DATE = new("timeline.event.apprating.native.trigger.date", "");

    public static readonly PrefStorageKey<string?> PF_TIMELINE_EVENT_GIFT_WELCOME_TRIGGER_DATE = new("timeline.event.gift.welcome.trigger.date", "");

    public static readonly PrefStorageKey<string?> PF_TIMELINE_EVENT_NOTIFICATIONS_PREPOPUP_TRIGGER_DATE = new("timeline.event.notifications.prepopup.trigger.date", "");

    public static readonly PrefStorageKey<string?> PF_TIMELINE_EVENT_PIGGYBANK_PROMOTE_TRIGGER_DATE = new("timeline.event.piggybank.promote.trigger.date", "");

    /// <summary>Reached level when the piggy-bank promotion last fired.</summary>
    public static readonly PrefStorageKey<int> PF_TIMELINE_EVENT_PIGGYBANK_PROMOTE_TRIGGER_LEVEL = new("timeline.event.piggybank.promote.trigger.level", 0);

    public static readonly PrefStorageKey<string?> PF_OFFER_ZEN_ACTIVATION_DATE = new("offers.zen.activation.date", "");

    public static readonly PrefStorageKey<string?> PF_OFFER_ZEN_ADVERTISING_DATE = new("offers.zen.advertising.date", "");

    public static readonly PrefStorageKey<string?> PF_OFFER_STARTER_ACTIVATION_DATE = new("offers.starter.activation.date", "");

    public static readonly PrefStorageKey<string?> PF_OFFER_STARTER_ADVERTISING_DATE = new("offers.starter.advertising.date", "");

    /// <summary>Consent to personalised ads.</summary>
    public static readonly PrefStorageKey<Consent> PF_PRIVACY_ADS_CONSENT = new("privacy.ads.consent", Consent.Unknown);

    /// <summary>Stored date text (UTC) of the last ads choice.</summary>
    public static readonly PrefStorageKey<string?> PF_PRIVACY_ADS_CONSENT_DATE = new("privacy.ads.consent.date", null);

    /// <summary>Consent to analytics.</summary>
    public static readonly PrefStorageKey<Consent> PF_PRIVACY_ANALYTICS_CONSENT = new("privacy.analytics.consent", Consent.Unknown);

    /// <summary>Stored date text (UTC) of the last analytics choice.</summary>
    public static readonly PrefStorageKey<string?> PF_PRIVACY_ANALYTICS_CONSENT_DATE = new("privacy.analytics.consent.date", null);

    public static readonly PrefStorageKey<int> PF_ADS_INTERSTITIAL_DISPLAY_COUNT = new("ads.interstitial.display.count", 0);

    public static readonly PrefStorageKey<int> PF_ADS_APPOPEN_AD_DISPLAY_COUNT = new("ads.appopenad.display.count", 0);

    /// <summary>Sound-effects switch.</summary>
    public static readonly PrefStorageKey<bool> PF_SETTINGS_FX = new("settings.fx", true);

    /// <summary>Notifications switch.</summary>
    public static readonly PrefStorageKey<bool> PF_SETTINGS_NOTIFICATIONS = new("settings.notifications", true);

    /// <summary>Larger text on the game screen.</summary>
    public static readonly PrefStorageKey<bool> PF_SETTINGS_LARGER_TEXT = new("settings.larger.text", false);

    /// <summary>Reduced motion: no shakes, no particles or rays, flights as short fades.</summary>
    public static readonly PrefStorageKey<bool> PF_SETTINGS_REDUCED_MOTION = new("settings.reduced.motion", false);
}
