/*
 * Records attribution activity as JSON lines in the log that EventAnalyticsEngine also writes.
 * Start must come first: until then Append drops lines, though consent, sharing and push-token
 * state are still remembered. The tracking methods pass Append a callback for their own fields,
 * and Append runs it at once if measuring is on, then writes the whole line. Session parameters
 * from the stored configuration are merged into each tracked event.
 */
using System.Globalization;
using System.Text.Json;
using Quillory.Engine.Platform;

namespace Quillory.Services;

/// <summary>
/// The desktop attribution service: it measures nothing outside this machine. Once started it appends
/// each event, ad-revenue record and consent change as a JSON line ("type": "attribution") to the
/// local analytics log, and records nothing while the player has refused measurement.
/// </summary>
public sealed class LocalAttributionEngine : IAttributionEngine
{
    /// <summary>
    /// Set by a failed write and cleared by a successful one, so a run of failures warns once.
    /// </summary>
    private bool _warned;

    public bool IsStarted { get; private set; }

    /// <summary>Unset until the consent is first applied; the service measures by default.</summary>
    public bool? MeasurementConsent { get; private set; }

    public bool? DataSharing { get; private set; }

    public AttributionConfig? Config { get; private set; }

    public bool HasPushToken { get; private set; }

    /// <summary>
    /// Compares with false rather than testing for true, so an unset consent (null) still measures
    /// once started.
    /// </summary>
    private bool Measuring => IsStarted && MeasurementConsent != false;

    /// <summary>
    /// IsStarted is set before the start line is appended, since Append would otherwise drop it. If
    /// measurement was refused earlier, the engine still starts but writes no line. Calling it
    /// again replaces the configuration and logs another start.
    /// </summary>
    public void Start(AttributionConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        Config = config;
        IsStarted = true;
        Log.Info("[Attribution] Started; events stay on this machine, in the analytics log.");
        Append("start", w =>
        {
            w.WriteString("environment", config.Production ? "production" : "sandbox");
            // Logs whether an id was supplied, not the id itself.
            w.WriteBoolean("user_id_set", !string.IsNullOrEmpty(config.ExternalDeviceId));
        });
    }

    public void SetMeasurementConsent(bool enabled)
    {
        // Said before the switch turns off, so the log shows when measuring stopped.
        if (!enabled)
            Append("measurement_consent", w => w.WriteBoolean("enabled", false));
        // Must sit between the two appends: a refusal is logged while measuring is still on, an
        // approval once it is on again. Refusing twice therefore logs one line, as the second
        // finds measuring already off, whereas approving twice logs two.
        MeasurementConsent = enabled;
        if (enabled)
            Append("measurement_consent", w => w.WriteBoolean("enabled", true));
    }

    /// <summary>
    /// The choice is stored even when measuring is off and its line is dropped.
    /// </summary>
    public void SetDataSharing(bool enabled)
    {
        DataSharing = enabled;
        Append("data_sharing", w => w.WriteBoolean("enabled", enabled));
    }

    // The token itself identifies the device: it never reaches the log.
    public void SetPushToken(string token) => HasPushToken = !string.IsNullOrEmpty(token);

    /// <summary>
    /// A null event throws even while measuring is off, because the check runs before Append
    /// decides anything.
    /// </summary>
    public void TrackEvent(AttributionEvent attributionEvent)
    {
        ArgumentNullException.ThrowIfNull(attributionEvent);
        Append("event", w =>
        {
            w.WriteString("token", attributionEvent.Token);
            // Revenue and currency go together: with a missing, NaN or infinite revenue neither is
            // written, but the event still is.
            if (attributionEvent.Revenue is { } revenue && double.IsFinite(revenue))
            {
                w.WriteNumber("revenue", revenue);
                w.WriteString("currency", attributionEvent.Currency);
            }
            if (attributionEvent.TransactionId is { } id)
                w.WriteString("transaction_id", id);
            // Session parameters (the player's id) travel with every event, as the service sends them.
            WriteMap(w, "callback", Config?.SessionCallbackParameters, attributionEvent.CallbackParameters);
            WriteMap(w, "partner", Config?.SessionPartnerParameters, attributionEvent.PartnerParameters);
        });
    }

    public void TrackAdRevenue(AdRevenueRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        Append("ad_revenue", w =>
        {
            w.WriteString("source", record.Source);
            // The JSON writer rejects NaN and infinity, so such a revenue is left out while the
            // rest of the record is kept.
            if (double.IsFinite(record.Revenue))
                w.WriteNumber("revenue", record.Revenue);
            w.WriteString("currency", record.Currency);
            w.WriteString("network", record.NetworkName);
            w.WriteString("ad_unit_id", record.AdUnitId);
            w.WriteString("placement", record.Placement);
        });
    }

    /// <summary>
    /// Merges both maps into one object, with the event's value winning over the session's, so no
    /// key appears twice. Session {a:1, b:2} with event {b:3} gives {a:1, b:3}. A null session
    /// counts as empty; the event's map must not be null.
    /// </summary>
    private static void WriteMap(Utf8JsonWriter w, string name, Dictionary<string, string>? session, Dictionary<string, string> map)
    {
        w.WriteStartObject(name);
        foreach (var (key, value) in session ?? new Dictionary<string, string>())
        {
            if (!map.ContainsKey(key))
                w.WriteString(key, value);
        }
        foreach (var (key, value) in map)
            w.WriteString(key, value);
        w.WriteEndObject();
    }

    /// <summary>
    /// The callback writes inside the open "parameters" object, so it must close whatever it opens.
    /// It runs before the try block, so its exceptions reach the caller, while I/O and access
    /// errors end as a warning.
    /// </summary>
    private void Append(string name, Action<Utf8JsonWriter> body)
    {
        if (!Measuring)
            return;
        var line = new MemoryStream();
        using (var w = new Utf8JsonWriter(line))
        {
            w.WriteStartObject();
            w.WriteString("time", PlatformContext.Current.Clock.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
            w.WriteString("type", "attribution");
            w.WriteString("name", name);
            w.WriteStartObject("parameters");
            body(w);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // Added after the writer is disposed, when the JSON has been flushed, so each record ends
        // its own line.
        line.WriteByte((byte)'\n');
        try
        {
            var path = EventAnalyticsEngine.FilePath;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.AppendAllBytes(path, line.ToArray());
            _warned = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_warned)
                Log.Warning("[Attribution] Cannot write the analytics log", e);
            _warned = true;
        }
    }
}
