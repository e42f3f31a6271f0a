using System.Globalization;
using Quillory.Engine.Platform;
using Quillory.Players;

namespace Quillory.Locales;

/// <summary>
/// A language and a country together ("en-US"); codes are kept exactly as given. Also the storage
/// identifier of per-locale progress.
/// </summary>
public class Locale : IEquatable<Locale>, IStorageIdentifier
{
    public Locale(string languageCode, string countryCode)
    {
        LanguageCode = languageCode ?? throw new ArgumentNullException(nameof(languageCode));
        CountryCode = countryCode ?? throw new ArgumentNullException(nameof(countryCode));
    }

    /// <summary>Parses "language-country"; anything but exactly two parts is refused.</summary>
    public Locale(string identifier)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        var parts = identifier.Split('-');
        if (parts.Length != 2)
            throw new FormatException("Invalid identifier");
        LanguageCode = parts[0];
        CountryCode = parts[1];
    }

    public string LanguageCode { get; }

    public string CountryCode { get; }

    public string Identifier => $"{LanguageCode}-{CountryCode}";

    /// <summary>The culture named by the identifier; the device's current culture (with a warning) when there is none.</summary>
    public CultureInfo GetCultureInfo()
    {
        try
        {
            return CultureInfo.GetCultureInfo(Identifier, predefinedOnly: true);
        }
        catch (CultureNotFoundException)
        {
            Log.Warning($"[Locale] Invalid culture identifier: {Identifier}");
            return CultureInfo.CurrentCulture;
        }
    }

    /// <summary>The region named by the country code; the device's current region (with a warning) when there is none.</summary>
    public RegionInfo GetRegionInfo()
    {
        try
        {
            if (CountryCode.Length > 0)
                return new RegionInfo(CountryCode);
        }
        catch (ArgumentException)
        {
        }
        Log.Warning($"[Locale] Invalid country code: {CountryCode}");
        return RegionInfo.CurrentRegion;
    }

    public bool Equals(Locale? other) =>
        other is not null
        && string.Equals(LanguageCode, other.LanguageCode, StringComparison.Ordinal)
        && string.Equals(CountryCode, other.CountryCode, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is Locale other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(
        StringComparer.Ordinal.GetHashCode(LanguageCode), StringComparer.Ordinal.GetHashCode(CountryCode));

    public override string ToString() => Identifier;
}
