namespace Quillory.Services;

/// <summary>What the ad layer knows about one paid impression.</summary>
public interface IAdImpression
{
    double Revenue { get; }

    string? AdFormat { get; }

    string? AdUnitId { get; }

    string? CreativeId { get; }

    string? DspName { get; }

    string? NetworkName { get; }

    string? NetworkPlacement { get; }

    string? Placement { get; }

    string? RevenuePrecision { get; }
}
