using System.Text.Json;
using Quillory.Engine.Platform;
using Quillory.Framework;
using Quillory.Players;

namespace Quillory.Services;

/// <summary>
/// The player's consents to personalised ads and to analytics, each with the UTC moment it was
/// given. Listeners (ad policy, analytics, attribution) follow changes through <see cref="OnConsentUpdated"/>.
/// </summary>
public static class Privacy
{
    /// <summary>Raised after a consent was stored with notification.</summary>
    public static event Action<ConsentType, Consent>? OnConsentUpdated;

    /// <summary>
    /// A desktop asks for no system tracking permission, which is the situation the popup calls
    /// <see cref="UserType.Android"/>.
    /// </summary>
    public static UserType GetUserType() => UserType.Android;

    public static Consent GetConsent(ConsentType type)
    {
        var key = GetConsentKey(type);
        if (key is null)
            return Consent.Unknown;
        try
        {
            var consent = PrefStorage.GetObject(key);
            return Enum.IsDefined(consent) ? consent : Consent.Unknown;
        }
        catch (JsonException e)
        {
            Log.Warning($"[Privacy] Stored {type} consent is unreadable, treated as unknown", e);
            return Consent.Unknown;
        }
    }

    /// <summary>When the stored choice was made; none when missing, empty or unreadable.</summary>
    public static DateTime? GetConsentDate(ConsentType type)
    {
        var key = GetConsentDateKey(type);
        return key is null ? null : PrefStorage.GetString(key).ToDate();
    }

    public static void SetConsent(ConsentType type, Consent consent, bool notify)
    {
        var key = GetConsentKey(type);
        var dateKey = GetConsentDateKey(type);
        if (key is null || dateKey is null)
        {
            Log.Warning($"[Privacy] Unknown consent type {(int)type} ignored.");
            return;
        }
        PrefStorage.SetObject(key, consent);
        PrefStorage.SetString(dateKey, StoredDateText.UtcNow());
        if (notify)
            Listeners.Raise(OnConsentUpdated, type, consent, "[Privacy] A consent listener failed");
    }

    /// <summary>Both consents have been answered.</summary>
    public static bool HasChosenConsent() =>
        GetConsent(ConsentType.Ads) != Consent.Unknown && GetConsent(ConsentType.Analytics) != Consent.Unknown;

    public static AnalyticsConsent GetRawAnalyticsConsent() => ConvertToAnalyticsConsent(GetConsent(ConsentType.Analytics));

    public static AnalyticsConsent ConvertToAnalyticsConsent(Consent consent) => consent switch
    {
        Consent.Agree => AnalyticsConsent.Agree,
        Consent.Disagree => AnalyticsConsent.Disagree,
        _ => AnalyticsConsent.Unknown,
    };

    public static PrefStorageKey<Consent>? GetConsentKey(ConsentType type) => type switch
    {
        ConsentType.Ads => AppConstants.PF_PRIVACY_ADS_CONSENT,
        ConsentType.Analytics => AppConstants.PF_PRIVACY_ANALYTICS_CONSENT,
        _ => null,
    };

    public static PrefStorageKey<string?>? GetConsentDateKey(ConsentType type) => type switch
    {
        ConsentType.Ads => AppConstants.PF_PRIVACY_ADS_CONSENT_DATE,
        ConsentType.Analytics => AppConstants.PF_PRIVACY_ANALYTICS_CONSENT_DATE,
        _ => null,
    };

    internal static void Reset() => OnConsentUpdated = null;
}
