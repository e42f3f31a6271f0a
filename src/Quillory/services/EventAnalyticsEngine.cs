/*
 * Turns analytics calls into JSON lines and appends them to a log in the data folder. The public
 * log methods choose a type and name and hand Append a callback that writes the parameters; Append
 * checks consent, wraps the callback's output in the common fields and writes the finished line to
 * disk. Consent and user id are kept as state that later lines pick up, so both must be set before
 * the events they should govern. LocalAttributionEngine appends to the same file through FilePath.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Quillory.Engine.Platform;

namespace Quillory.Services;

/// <summary>
/// The desktop stand-in for the event-analytics service: it appends every event it receives, with its
/// parameters, time and the player's id, as one JSON line to analytics.jsonl in the data folder. The file stays on this
/// machine. Receipts and signatures of purchases are kept only as SHA-256 fingerprints.
/// </summary>
public sealed class EventAnalyticsEngine : IAnalyticsEngine
{
    public const string EngineId = "event_analytics";
    public const string FileName = "analytics.jsonl";

    /// <summary>
    /// True after a failed write until one succeeds, so a new run of failures is warned about
    /// again.
    /// </summary>
    private bool _writeFailing;

    public string Id => EngineId;

    /// <summary>
    /// Starts true, so events logged before Setup are written too.
    /// </summary>
    public bool IsCollecting { get; private set; } = true;

    /// <summary>The service's custom id: the player's id, carried by every line.</summary>
    public string? UserId { get; private set; }

    /// <summary>The file in the current data folder.</summary>
    public static string FilePath => Path.Combine(PlatformContext.Current.DataFolderPath, FileName);

    public void Setup(AnalyticsConsent consent, Action<string> onInitializationComplete)
    {
        SetAnalyticsConsent(consent);
        onInitializationComplete?.Invoke(Id);
    }

    public void OnResume()
    {
    }

    /// <summary>
    /// Unknown counts as permission here: Agree and Unknown collect, Disagree stops.
    /// </summary>
    public void SetAnalyticsConsent(AnalyticsConsent consent) => IsCollecting = consent != AnalyticsConsent.Disagree;

    public void SetUserId(string userId) => UserId = string.IsNullOrEmpty(userId) ? null : userId;

    public void SetUserProperty(string name, string property)
    {
    }

    public void LogEvent(string eventName) => Append("design", eventName, null);

    public void LogEvent(string eventName, IReadOnlyDictionary<string, object> parameters) =>
        Append("design", eventName, w =>
        {
            foreach (var (key, value) in parameters)
                WriteValue(w, key, value);
        });

    public void LogPurchase(string currency, int amount, string itemType, string itemId, string cartType, string receipt, string signature) =>
        Append("business", "purchase", w =>
        {
            WriteResource(w, currency, amount, itemType, itemId);
            w.WriteString("cart_type", cartType);
            w.WriteString("receipt_sha256", Fingerprint(receipt));
            w.WriteString("signature_sha256", Fingerprint(signature));
        });

    /// <summary>
    /// The sublevel may be null and no score exists yet, so the line carries just the names that
    /// are known.
    /// </summary>
    public void LogLevelStart(string world, string level, string? sublevel) =>
        Append("progression", "start", w => WriteProgression(w, world, level, sublevel, null));

    public void LogLevelEnd(bool success, string world, string level, string? sublevel, int? score) =>
        Append("progression", success ? "complete" : "fail", w => WriteProgression(w, world, level, sublevel, score));

    public void LogEarnVirtualCurrency(string virtualCurrencyName, int amount, string itemType, string itemId) =>
        Append("resource", "source", w => WriteResource(w, virtualCurrencyName, amount, itemType, itemId));

    public void LogSpendVirtualCurrency(string virtualCurrencyName, int amount, string itemType, string itemId) =>
        Append("resource", "sink", w => WriteResource(w, virtualCurrencyName, amount, itemType, itemId));

    /// <summary>
    /// Empty names are dropped rather than written as blanks, so positions can shift: "forest",
    /// "3", null gives ["forest","3"]. A null score leaves the field out, while a score of 0 is
    /// written.
    /// </summary>
    private static void WriteProgression(Utf8JsonWriter w, string world, string level, string? sublevel, int? score)
    {
        w.WriteStartArray("progression");
        foreach (var name in new[] { world, level, sublevel })
        {
            if (!string.IsNullOrEmpty(name))
                w.WriteStringValue(name);
        }
        w.WriteEndArray();
        if (score is { } s)
            w.WriteNumber("score", s);
    }

    /// <summary>
    /// Shared by purchases and virtual currency, so "currency" may hold either kind; the line's
    /// type ("business" or "resource") tells them apart.
    /// </summary>
    private static void WriteResource(Utf8JsonWriter w, string currency, int amount, string itemType, string itemId)
    {
        w.WriteString("currency", currency);
        w.WriteNumber("amount", amount);
        w.WriteString("item_type", itemType);
        w.WriteString("item_id", itemId);
    }

    /// <summary>
    /// Case order matters: the numeric types are also IFormattable, so they must come first to stay
    /// JSON numbers. NaN and infinities fail the IsFinite guards and fall through to text, because
    /// the JSON writer throws on them as numbers. A decimal 1.5 becomes "1.5" in any locale, and a
    /// bool, not being IFormattable, becomes "True" or "False".
    /// </summary>
    private static void WriteValue(Utf8JsonWriter w, string key, object? value)
    {
        switch (value)
        {
            case int i: w.WriteNumber(key, i); break;
            case long l: w.WriteNumber(key, l); break;
            case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
            case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
            case null: w.WriteNull(key); break;
            case IFormattable formattable: w.WriteString(key, formattable.ToString(null, System.Globalization.CultureInfo.InvariantCulture)); break;
            default: w.WriteString(key, value.ToString()); break;
        }
    }

    /// <summary>
    /// Gives 64 lowercase hex characters, or an empty string when there is nothing to hash, so a
    /// missing receipt stays distinguishable from a real one.
    /// </summary>
    private static string Fingerprint(string? text) =>
        string.IsNullOrEmpty(text) ? string.Empty : Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// The line is built in memory first, so if the callback throws, the exception reaches the
    /// caller before the file is touched and no partial line is left behind.
    /// </summary>
    private void Append(string type, string name, Action<Utf8JsonWriter>? writeParameters)
    {
        if (!IsCollecting)
            return;
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            // SpecifyKind relabels the clock's value without shifting it. The Z is literal text in
            // the format, and fractions of a second are cut off.
            w.WriteString("time", DateTime.SpecifyKind(PlatformContext.Current.Clock.UtcNow, DateTimeKind.Utc).ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture));
            if (UserId is not null)
                w.WriteString("user_id", UserId);
            w.WriteString("type", type);
            w.WriteString("name", name);
            w.WriteStartObject("parameters");
            writeParameters?.Invoke(w);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // Must follow the writer's disposal, which flushes the JSON into the buffer; otherwise the
        // newline would come before the text.
        buffer.WriteByte((byte)'\n');

        var path = FilePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Append mode creates a missing file, and the sharing flag lets others read or write
            // the log while it is open here.
            using (var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
                buffer.WriteTo(file);
            _writeFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once per run of failures, so a full disk does not flood the log.
            if (!_writeFailing)
                Log.Warning($"[Analytics] Cannot write {path}: {e.Message}");
            _writeFailing = true;
        }
    }
}
