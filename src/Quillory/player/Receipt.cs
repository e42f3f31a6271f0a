namespace Quillory.Players;

/// <summary>The purchase service's receipt text, as JSON.</summary>
public sealed record Receipt
{
    public string Store { get; init; } = string.Empty;

    public string TransactionID { get; init; } = string.Empty;

    public string Payload { get; init; } = string.Empty;
}
