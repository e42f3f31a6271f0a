/*
 * Composes a storage key from a locale's language code, country code and a rank, and bases
 * equality and hashing on that text alone, compared ordinally and so with regard to case.
 */
using System.Globalization;
using Quillory.Locales;
using Quillory.Players;

namespace Quillory.Content;

/// <summary>One daily challenge of one locale as storage identifier ("fr_FR_12"); the text is composed once.</summary>
public readonly struct ChallengeID : IStorageIdentifier, IEquatable<ChallengeID>
{
    private readonly string _id;

    public ChallengeID(Locale locale, int rank)
    {
        ArgumentNullException.ThrowIfNull(locale);
        _id = string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}", locale.LanguageCode, locale.CountryCode, rank);
    }

    /// <summary>
    /// A default value never ran the constructor and holds null; reading it as empty text keeps
    /// Equals and GetHashCode from failing.
    /// </summary>
    public string Identifier => _id ?? string.Empty;

    public bool Equals(ChallengeID other) => string.Equals(Identifier, other.Identifier, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is ChallengeID other && Equals(other);

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(Identifier);

    public override string ToString() => Identifier;
}
