/*
 * Checks that a Locale is read from a language and a country joined by a hyphen, and how two
 * locales compare.
 */
using Quillory.Locales;

namespace Quillory.Tests;

public class LocaleTests
{
    [Theory]
    [InlineData("en-US", "en", "US")]
    [InlineData("fr-FR", "fr", "FR")]
    public void ParsesIdentifier(string identifier, string language, string country)
    {
        var locale = new Locale(identifier);
        Assert.Equal(language, locale.LanguageCode);
        Assert.Equal(country, locale.CountryCode);
        Assert.Equal(identifier, locale.Identifier);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("en-US-x")]
    [InlineData("")]
    public void RefusesMalformedIdentifier(string identifier)
    {
        // Exactly two parts are needed, so one part, three parts and an empty string are all
        // refused with the same message.
        var error = Assert.Throws<FormatException>(() => new Locale(identifier));
        Assert.Equal("Invalid identifier", error.Message);
    }

    [Fact]
    public void EqualityIsCaseSensitiveOverBothCodes()
    {
        // Both constructors must give equal values with equal hash codes, as sets and dictionaries
        // rely on that.
        Assert.Equal(new Locale("en", "US"), new Locale("en-US"));
        Assert.Equal(new Locale("en", "US").GetHashCode(), new Locale("en-US").GetHashCode());
        Assert.NotEqual(new Locale("en", "US"), new Locale("EN", "US"));
        Assert.NotEqual(new Locale("en", "US"), new Locale("en", "GB"));
    }
}
