using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Quillory.Engine.Platform;

/// <summary>
/// System services of a Linux desktop. Addresses go to <c>xdg-open</c> as one argument (never through a
/// shell), and only web and mail addresses are opened. Language and country come from LC_ALL,
/// LC_MESSAGES or LANG.
/// </summary>
public sealed partial class DesktopSystemServices : ISystemServices
{
    private readonly Func<string, IReadOnlyList<string>, bool> _launch;
    private readonly Func<string, string?> _environment;
    private bool _screenSleepAllowed = true;

    /// <param name="launch">Starts a program with arguments; the default starts a process without a shell.</param>
    /// <param name="environment">Reads an environment variable.</param>
    public DesktopSystemServices(Func<string, IReadOnlyList<string>, bool>? launch = null, Func<string, string?>? environment = null)
    {
        _launch = launch ?? ((program, arguments) => ProcessLauncher.TryStart(program, arguments, "System"));
        _environment = environment ?? Environment.GetEnvironmentVariable;
    }

    public string DeviceLanguage => ParseLocale().Language;

    public string DeviceCountry => ParseLocale().Country;

    public bool ScreenSleepAllowed
    {
        get => _screenSleepAllowed;
        set
        {
            if (_screenSleepAllowed == value)
                return;
            _screenSleepAllowed = value;
            Log.Info($"[System] Screen sleep {(value ? "allowed" : "held off")}");
        }
    }

    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Log.Warning($"[System] Not opening \"{url}\": only web and mail addresses are opened");
            return false;
        }
        return _launch(Opener, new[] { uri.AbsoluteUri });
    }

    public bool OpenMail(string address, string subject, string body)
    {
        if (string.IsNullOrWhiteSpace(address) || !MailAddress().IsMatch(address))
        {
            Log.Warning($"[System] Not a mail address: \"{address}\"");
            return false;
        }
        var url = $"mailto:{address}?subject={Uri.EscapeDataString(subject ?? string.Empty)}&body={Uri.EscapeDataString(body ?? string.Empty)}";
        return _launch(Opener, new[] { url });
    }

    /// <summary>The desktop's own opener of addresses: it hands them to the player's browser or mail program.</summary>
    internal static string Opener =>
        OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";

    /// <summary>Keeps the screen awake: the loop calls this now and then while sleep is held off.</summary>
    public void KeepAwake()
    {
        if (!_screenSleepAllowed)
            _launch("xdg-screensaver", new[] { "reset" });
    }

    private (string Language, string Country) ParseLocale()
    {
        var value = new[] { "LC_ALL", "LC_MESSAGES", "LANG" }.Select(_environment).FirstOrDefault(v => !string.IsNullOrWhiteSpace(v));
        // Windows and macOS keep the language in the user's settings, not in the environment.
        if (value is null && !OperatingSystem.IsLinux() && System.Globalization.CultureInfo.CurrentUICulture.Name is { Length: > 0 } culture)
            value = culture.Replace('-', '_');
        if (value is null || value is "C" or "POSIX" || value.StartsWith("C.", StringComparison.Ordinal))
            return ("en", string.Empty);
        var m = LocaleText().Match(value);
        if (!m.Success)
            return ("en", string.Empty);
        return (m.Groups[1].Value.ToLowerInvariant(), m.Groups[2].Success ? m.Groups[2].Value.ToUpperInvariant() : string.Empty);
    }


    [GeneratedRegex(@"^([A-Za-z]{2,3})(?:_([A-Za-z]{2}))?")]
    private static partial Regex LocaleText();

    [GeneratedRegex(@"^[^@\s?&/]+@[^@\s?&/]+\.[^@\s?&/]+$")]
    private static partial Regex MailAddress();
}
