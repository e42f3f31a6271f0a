using Quillory.Services;

namespace Quillory.Ads;

/// <summary>What the mediation SDK tells of one advertisement: where it came from and what it earned.</summary>
public sealed record AdInfo(
    string AdUnitIdentifier,
    string AdFormat,
    string NetworkName,
    string NetworkPlacement,
    string Placement,
    string CreativeIdentifier,
    double Revenue,
    string RevenuePrecision,
    string DspName) : IAdImpression
{
    string? IAdImpression.AdFormat => AdFormat;
    string? IAdImpression.AdUnitId => AdUnitIdentifier;
    string? IAdImpression.CreativeId => CreativeIdentifier;
    string? IAdImpression.DspName => DspName;
    string? IAdImpression.NetworkName => NetworkName;
    string? IAdImpression.NetworkPlacement => NetworkPlacement;
    string? IAdImpression.Placement => Placement;
    string? IAdImpression.RevenuePrecision => RevenuePrecision;
}
