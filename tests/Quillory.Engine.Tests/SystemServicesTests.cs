/*
 * Checks desktop services without starting programs or reading the real environment. The service
 * takes a launcher and a variable lookup as delegates, so the tests record launches in a list and
 * supply variables from a dictionary. Haptic recording and the display check are tested on their
 * own.
 */
using Quillory.Engine.Platform;
using Quillory.Engine.Tests.Support;

namespace Quillory.Engine.Tests;

public class SystemServicesTests : EngineTest
{
    private readonly List<(string Program, string[] Args)> _launched = new();

    /// <summary>
    /// The launcher stands in for a successful start by returning true. Variables not in the
    /// dictionary read as unset, whatever the machine has.
    /// </summary>
    private DesktopSystemServices Make(Dictionary<string, string>? env = null) =>
        new((program, args) =>
        {
            _launched.Add((program, args.ToArray()));
            return true;
        }, name => env is not null && env.TryGetValue(name, out var v) ? v : null);

    [Fact]
    public void AddressesGoToTheOpenerAsOneArgument()
    {
        var system = Make();
        Assert.True(system.OpenUrl("https://example.org/privacy?x=1&y=$(rm -rf ~)"));
        Assert.True(system.OpenMail("help@example.org", "Bug & report", "line 1\nline 2"));
        Assert.Equal("xdg-open", _launched[0].Program);
        // The spaces and shell characters in the address must not split it: the opener receives a
        // single argument.
        Assert.Single(_launched[0].Args);
        // Subject and body are percent-encoded; a bare & would otherwise start a new field, and
        // the line break becomes %0A.
        Assert.Equal("mailto:help@example.org?subject=Bug%20%26%20report&body=line%201%0Aline%202", _launched[1].Args.Single());
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("")]
    public void OnlyWebAndMailAddressesAreOpened(string url)
    {
        Assert.False(Make().OpenUrl(url));
        // Refusal has to come before the launch, so the recorder stays empty.
        Assert.Empty(_launched);
        Assert.True(Logs.Contains("only web and mail addresses", LogLevel.Warning));
    }

    [Theory]
    [InlineData("fr_CA.UTF-8", null, "fr", "CA")]
    [InlineData("en_GB.UTF-8", "de_DE.UTF-8", "de", "DE")]
    [InlineData("C.UTF-8", null, "en", "")]
    [InlineData(null, null, "en", "")]
    public void LanguageAndCountryComeFromTheEnvironment(string? lang, string? lcAll, string language, string country)
    {
        var env = new Dictionary<string, string>();
        if (lang is not null)
            env["LANG"] = lang;
        if (lcAll is not null)
            env["LC_ALL"] = lcAll;
        var system = Make(env);
        // LC_ALL wins over LANG, and the C locale or no locale at all falls back to English
        // without a country.
        Assert.Equal((language, country), (system.DeviceLanguage, system.DeviceCountry));
    }

    [Fact]
    public void HapticRecorderRecordsOnlyWhileActive()
    {
        var haptics = new HapticRecorder();
        haptics.Play(HapticPattern.Success);
        // The recorder starts active, so the first pattern is kept and only the second is dropped.
        haptics.Active = false;
        haptics.Play(HapticPattern.Failure);
        Assert.Equal(new[] { HapticPattern.Success }, haptics.Patterns);
    }

    [Theory]
    [InlineData(null, "No graphical display: DISPLAY is not set")]
    [InlineData(":7", "no X server listens at /tmp/.X11-unix/X7")]
    [InlineData(":x", "is not a display name")]
    public void MissingDisplayIsExplainedInOneLine(string? display, string expected)
    {
        // The second delegate answers false, so no display socket is found; :7 then leads to the
        // path ending in X7.
        var problem = Backends.Raylib.DisplayCheck.Problem(name => name == "DISPLAY" ? display : null, _ => false);
        Assert.Contains(expected, problem);
        Assert.DoesNotContain('\n', problem!);
    }
}
