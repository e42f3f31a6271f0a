namespace Quillory.Services;

/// <summary>The attribution service behind <see cref="AttributionManager"/>.</summary>
public interface IAttributionEngine
{
    bool IsStarted { get; }

    void Start(AttributionConfig config);

    /// <summary>Whether the player lets the service measure at all.</summary>
    void SetMeasurementConsent(bool enabled);

    /// <summary>Whether measured data may be shared with partners.</summary>
    void SetDataSharing(bool enabled);

    void SetPushToken(string token);

    void TrackEvent(AttributionEvent attributionEvent);

    void TrackAdRevenue(AdRevenueRecord record);
}
