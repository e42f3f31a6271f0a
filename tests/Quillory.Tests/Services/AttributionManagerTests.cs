/*
 * Checks what AttributionManager records, under which consent, and how its settings are loaded.
 * The local engine appends its records to the same JSON-lines file as the event analytics, so the
 * helpers read that file and filter by type and name. Consent is held by Analytics and reaches
 * attribution when RefreshPrivacy is called. Both managers are static, so they are reset before
 * and after each test.
 */
using System.Text.Json;
using Quillory.Services;
using Quillory.Tests.Support;

namespace Quillory.Tests.Services;

public sealed class AttributionManagerTests : IDisposable
{
    private readonly TestPlatform _platform = new();

    /// <summary>
    /// Clears whatever an earlier test class may have left in the static managers, since only a
    /// fresh state makes the consent and file checks meaningful.
    /// </summary>
    public AttributionManagerTests()
    {
        Analytics.Reset();
        AttributionManager.Reset();
    }

    public void Dispose()
    {
        Analytics.Reset();
        AttributionManager.Reset();
        _platform.Dispose();
    }

    /// <summary>
    /// Looks up the current engine on each use, so it stays right after a reset; the cast fails if
    /// another kind of engine is active.
    /// </summary>
    private static LocalAttributionEngine Engine => (LocalAttributionEngine)AttributionManager.Engine;

    /// <summary>
    /// Returns the attribution records with the given name in written order, or an empty list when
    /// no file exists yet. The type filter matters because other analytics events may share the
    /// file.
    /// </summary>
    private static List<JsonElement> Lines(string name) =>
        !File.Exists(EventAnalyticsEngine.FilePath)
            ? new List<JsonElement>()
            : File.ReadAllLines(EventAnalyticsEngine.FilePath)
                .Select(l => JsonDocument.Parse(l).RootElement)
                .Where(e => e.GetProperty("type").GetString() == "attribution" && e.GetProperty("name").GetString() == name)
                .ToList();

    private static string[] EventTokens() =>
        Lines("event").Select(e => e.GetProperty("parameters").GetProperty("token").GetString()!).ToArray();

    [Fact]
    public void Startup_names_the_player_and_unknown_consent_sends_no_privacy_flags()
    {
        AttributionManager.Startup("FR", "user-1");
        Assert.True(Engine.IsStarted);
        Assert.Equal("user-1", Engine.Config!.ExternalDeviceId);
        Assert.Equal("user-1", Engine.Config.SessionPartnerParameters["user_id"]);
        Assert.False(Engine.Config.EventBuffering);
        // Null means no choice was passed on, which differs from the false that a refusal gives.
        Assert.Null(Engine.MeasurementConsent);
        Assert.Null(Engine.DataSharing);

        SocialAdNetworkManager.RefreshDataProcessingOptions();
        Assert.Empty(SocialAdNetworkManager.DataProcessingOptions);
    }

    [Fact]
    public void Refused_consent_stops_recording_and_limits_the_social_network()
    {
        AttributionManager.Startup("US", "user-1");
        AttributionManager.TrackEvent_Level_Complete("Thematic", "3");
        // Changing the consent alone is not enough here: the two refresh calls carry it to the
        // attribution engine and the social network.
        Analytics.SetAnalyticsConsent(AnalyticsConsent.Disagree);
        AttributionManager.RefreshPrivacy();
        SocialAdNetworkManager.RefreshDataProcessingOptions();
        AttributionManager.TrackEvent_Level_Complete("Thematic", "4");

        Assert.False(Engine.MeasurementConsent);
        Assert.False(Engine.DataSharing);
        Assert.Equal(new[] { "LDU" }, SocialAdNetworkManager.DataProcessingOptions);
        var levels = Lines("event").Select(e => e.GetProperty("parameters").GetProperty("callback").GetProperty("level").GetString());
        // Level 4 was tracked after the refusal and is dropped; level 3, written earlier, stays in
        // the file.
        Assert.Equal(new[] { "3" }, levels);

        Analytics.SetAnalyticsConsent(AnalyticsConsent.Agree);
        AttributionManager.RefreshPrivacy();
        AttributionManager.TrackEvent_Level_Complete("Thematic", "5");
        Assert.True(Engine.DataSharing);
        // Levels 3 and 5 make the two records, so agreeing again resumes recording without
        // replaying level 4.
        Assert.Equal(2, Lines("event").Count);
    }

    /// <summary>
    /// Level n takes the nth token, counted from 1, so 1 and 40 are the edges; 0 and 41 have no
    /// token and record nothing.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "ql0001")]
    [InlineData(40, "ql0040")]
    [InlineData(41, null)]
    public void Level_complete_1to40_uses_the_token_of_its_rank(int level, string? token)
    {
        AttributionManager.Startup(null, null);
        AttributionManager.TrackEvent_Level_Complete_1to40("Thematic", level);
        Assert.Equal(token is null ? Array.Empty<string>() : new[] { token }, EventTokens());
    }

    [Fact]
    public void Purchases_and_ad_revenue_are_recorded_but_restored_purchases_are_not()
    {
        AttributionManager.Startup(null, "u");
        var product = new Product("tier1", 1.99m, "EUR", "tx-1");
        // The restored purchase comes first with the same product, so the single match below shows
        // that it left no record.
        AttributionManager.TrackPurchase(product, _restored: true);
        AttributionManager.TrackPurchase(product, _restored: false);
        AttributionManager.TrackAdRevenue(new Impression());

        // Ad revenue also writes an "event" line, so the token is needed to pick out the purchase.
        var purchase = Assert.Single(Lines("event"), e => e.GetProperty("parameters").GetProperty("token").GetString() == "qliap1");
        var p = purchase.GetProperty("parameters");
        Assert.Equal(1.99, p.GetProperty("revenue").GetDouble());
        Assert.Equal("EUR", p.GetProperty("currency").GetString());
        Assert.Equal("tx-1", p.GetProperty("transaction_id").GetString());
        Assert.Equal("tier1", p.GetProperty("partner").GetProperty("product_id").GetString());

        var revenue = Assert.Single(Lines("ad_revenue")).GetProperty("parameters");
        Assert.Equal("USD", revenue.GetProperty("currency").GetString());
        // One impression leaves two records: an ad_revenue line and an event whose callback
        // carries the revenue as text with a decimal point.
        var adEvent = Assert.Single(Lines("event"), e => e.GetProperty("parameters").GetProperty("token").GetString() == "qladr1");
        Assert.Equal("0.0125", adEvent.GetProperty("parameters").GetProperty("callback").GetProperty("revenue").GetString());
    }

    [Fact]
    public void Nothing_is_recorded_before_the_service_starts()
    {
        AttributionManager.TrackEvent_Level_Complete("Thematic", "1");
        Assert.False(File.Exists(EventAnalyticsEngine.FilePath));
    }

    [Fact]
    public void Deployment_tokens_come_from_the_settings_file_and_bad_values_keep_the_defaults()
    {
        // Builds forty quoted tokens, dp0001 to dp0040, so the last one sits at index 39.
        var tokens = string.Join(",", Enumerable.Range(1, 40).Select(i => $"\"dp{i:D4}\""));
        File.WriteAllText(Path.Combine(_platform.DataFolder, "settings.json"),
            """{"server": {}, "attribution": {"appToken": "abcdefghij12", "purchaseToken": "TOO-LONG-TOKEN","""
            + """ "levelCompleteToken": "LvC001", "socialAppId": "12", "levelComplete1to40Tokens": [""" + tokens + "]}}");
        var settings = AttributionSettings.Load(_platform.DataFolder);

        Assert.Equal("abcdefghij12", settings.AppToken);
        // Each value is judged on its own: the malformed purchase token and social app id fall
        // back to their defaults while the valid neighbours are taken.
        Assert.Equal(new AttributionSettings().PurchaseEventToken, settings.PurchaseEventToken);
        Assert.Equal("LvC001", settings.LevelCompleteEventToken);
        Assert.Equal("dp0040", settings.LevelComplete1to40EventTokens[39]);
        Assert.Equal(new AttributionSettings().SocialAdNetworkAppId, settings.SocialAdNetworkAppId);
        // The warning names the setting but must not repeat the rejected value.
        Assert.True(_platform.Logs.Contains("'purchaseToken' has not the expected form"));
        Assert.False(_platform.Logs.Contains("TOO-LONG-TOKEN"));

        // A file that is not JSON at all gives the default token rather than an exception.
        File.WriteAllText(Path.Combine(_platform.DataFolder, "settings.json"), "{not json");
        Assert.Equal(new AttributionSettings().AppToken, AttributionSettings.Load(_platform.DataFolder).AppToken);
    }

    private sealed record Product(string ProductId, decimal LocalizedPrice, string IsoCurrencyCode, string? TransactionId) : IPurchasedProduct;

    /// <summary>
    /// A fixed impression with some optional fields null, so tracking has to cope with missing
    /// names.
    /// </summary>
    private sealed class Impression : IAdImpression
    {
        public double Revenue => 0.0125;
        public string? AdFormat => "INTER";
        public string? AdUnitId => "unit";
        public string? CreativeId => null;
        public string? DspName => null;
        public string? NetworkName => "house";
        public string? NetworkPlacement => "np";
        public string? Placement => "level_end";
        public string? RevenuePrecision => "exact";
    }
}
