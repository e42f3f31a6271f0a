/*
 * Checks how Privacy stores, dates and announces the consent choices for ads and analytics. Every
 * test starts from empty preferences with Record subscribed, so the list of heard changes shows
 * exactly what was announced and in which order. The clock is under the test's control, which
 * makes the stored dates predictable.
 */
using Quillory.Engine.Platform;
using Quillory.Services;
using Quillory.Tests.Support;

namespace Quillory.Tests.Services;

public sealed class PrivacyTests : IDisposable
{
    /// <summary>
    /// At 22:15 UTC it is already 07:15 the next day in Tokyo, so a date stored or read as local
    /// time would fail the checks.
    /// </summary>
    private readonly TestPlatform _platform = new(new DateTime(2026, 5, 1, 22, 15, 0, DateTimeKind.Utc),
        zone: TimeZoneInfo.FindSystemTimeZoneById("Asia/Tokyo"));
    private readonly List<(ConsentType, Consent)> _heard = new();

    public PrivacyTests() => Privacy.OnConsentUpdated += Record;

    public void Dispose()
    {
        Privacy.Reset();
        _platform.Dispose();
    }

    [Fact]
    public void FreshInstallKnowsNoChoice()
    {
        Assert.Equal(Consent.Unknown, Privacy.GetConsent(ConsentType.Ads));
        Assert.Equal(Consent.Unknown, Privacy.GetConsent(ConsentType.Analytics));
        Assert.Null(Privacy.GetConsentDate(ConsentType.Ads));
        Assert.Null(Privacy.GetConsentDate(ConsentType.Analytics));
        Assert.False(Privacy.HasChosenConsent());
        Assert.Equal(AnalyticsConsent.Unknown, Privacy.GetRawAnalyticsConsent());
    }

    [Fact]
    public void ChoicesAreStoredWithTheirUtcMomentAndAnnouncedOnlyWhenAsked()
    {
        Privacy.SetConsent(ConsentType.Ads, Consent.Disagree, notify: false);
        Assert.Empty(_heard);
        // One answer is not enough: the choice counts as made once both ads and analytics have a
        // value.
        Assert.False(Privacy.HasChosenConsent());

        _platform.Clock.Advance(TimeSpan.FromHours(3));
        Privacy.SetConsent(ConsentType.Analytics, Consent.Agree, notify: true);

        Assert.Equal(new[] { (ConsentType.Analytics, Consent.Agree) }, _heard);
        Assert.True(Privacy.HasChosenConsent());
        Assert.Equal(Consent.Disagree, Privacy.GetConsent(ConsentType.Ads));
        Assert.Equal(new DateTime(2026, 5, 1, 22, 15, 0, DateTimeKind.Utc), Privacy.GetConsentDate(ConsentType.Ads));
        var analyticsDate = Privacy.GetConsentDate(ConsentType.Analytics)!.Value;
        Assert.Equal(DateTimeKind.Utc, analyticsDate.Kind);
        // Three hours after 22:15 is 01:15 on the next day, and the earlier ads date must not move
        // with it.
        Assert.Equal(new DateTime(2026, 5, 2, 1, 15, 0, DateTimeKind.Utc), analyticsDate);
        Assert.Equal(AnalyticsConsent.Agree, Privacy.GetRawAnalyticsConsent());
    }

    [Fact]
    public void AnalyticsIsAgreedAgainAtStartWhileAdsKeepsTheRefusal()
    {
        // The popup refuses both, ads first; the next start re-agrees analytics only.
        Privacy.SetConsent(ConsentType.Ads, Consent.Disagree, true);
        Privacy.SetConsent(ConsentType.Analytics, Consent.Disagree, true);
        Privacy.SetConsent(ConsentType.Analytics, Consent.Agree, true);

        Assert.Equal(Consent.Agree, Privacy.GetConsent(ConsentType.Analytics));
        Assert.Equal(Consent.Disagree, Privacy.GetConsent(ConsentType.Ads));
        Assert.Equal(
            new[] { (ConsentType.Ads, Consent.Disagree), (ConsentType.Analytics, Consent.Disagree), (ConsentType.Analytics, Consent.Agree) },
            _heard);
    }

    /// <summary>
    /// Each case writes a single entry: unreadable text, a number outside the known consents, or a
    /// bad date. All must read as no choice without throwing.
    /// </summary>
    [Theory]
    [InlineData("privacy.ads.consent", "{broken")]
    [InlineData("privacy.ads.consent", "7")]
    [InlineData("privacy.ads.consent.date", "not a date")]
    public void DamagedEntriesReadAsNoChoice(string key, string text)
    {
        _platform.Preferences.SetString(key, text);
        Assert.Equal(Consent.Unknown, Privacy.GetConsent(ConsentType.Ads));
        Assert.Null(Privacy.GetConsentDate(ConsentType.Ads));
    }

    [Fact]
    public void AFailingListenerDoesNotSilenceTheOthers()
    {
        // Record is removed and added again so that it runs after the failing listener; a plain
        // event call would stop at the exception and leave it unheard.
        Privacy.OnConsentUpdated -= Record;
        Privacy.OnConsentUpdated += (_, _) => throw new InvalidOperationException("listener bug");
        Privacy.OnConsentUpdated += Record;

        Privacy.SetConsent(ConsentType.Ads, Consent.Agree, true);

        Assert.Single(_heard);
        Assert.True(_platform.Logs.Contains("[Privacy] A consent listener failed", LogLevel.Error));
    }

    /// <summary>
    /// A named method rather than a lambda, so that it can be unsubscribed again.
    /// </summary>
    private void Record(ConsentType type, Consent consent) => _heard.Add((type, consent));
}
