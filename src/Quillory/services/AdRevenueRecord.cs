namespace Quillory.Services;

/// <summary>Revenue of one paid ad impression as the attribution service records it.</summary>
public sealed record AdRevenueRecord(string Source, double Revenue, string Currency, string? NetworkName, string? AdUnitId, string? Placement);
