using Quillory.Engine.Platform;

namespace Quillory.Locales;

/// <summary>The operating system's language and country, as the platform's system services read them.</summary>
public static class NativeLocale
{
    /// <summary>The language code ("fr"), or none.</summary>
    public static string? GetDeviceLanguageCode() => NoneIfEmpty(PlatformContext.Current.System.DeviceLanguage);

    /// <summary>The country code ("CA"), or none when the system names no country.</summary>
    public static string? GetDeviceCountryCode() => NoneIfEmpty(PlatformContext.Current.System.DeviceCountry);

    public static string? GetLanguageCode() => GetDeviceLanguageCode();

    public static string? GetCountryCode() => GetDeviceCountryCode();

    private static string? NoneIfEmpty(string? code) => string.IsNullOrWhiteSpace(code) ? null : code.Trim();
}
