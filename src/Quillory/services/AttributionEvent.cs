namespace Quillory.Services;

/// <summary>One event of the attribution service, identified by its token.</summary>
public sealed class AttributionEvent
{
    public AttributionEvent(string token) => Token = token ?? string.Empty;

    public string Token { get; }

    public double? Revenue { get; private set; }

    public string? Currency { get; private set; }

    public string? TransactionId { get; set; }

    public Dictionary<string, string> CallbackParameters { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> PartnerParameters { get; } = new(StringComparer.Ordinal);

    public void SetRevenue(double revenue, string currency)
    {
        Revenue = revenue;
        Currency = currency;
    }

    /// <summary>The same value as a callback and as a partner parameter.</summary>
    public void AddParameter(string key, string? value)
    {
        CallbackParameters[key] = value ?? string.Empty;
        PartnerParameters[key] = value ?? string.Empty;
    }
}
