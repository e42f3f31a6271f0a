namespace Quillory.Services;

/// <summary>One transaction of the desktop store.</summary>
public sealed record LedgerEntry(string TransactionId, string ProductId, DateTime CreatedUtc, string Receipt, bool Complete = false);
