/*
 * Checks how command-line arguments become AppOptions, what the help prints and which message a
 * wrong argument gets. Most tests go through AppOptions.TryParse, which returns false with an
 * error text on bad input; one compares it with AppCommandLine directly. The tests share no state.
 */
using System.Text.RegularExpressions;
using Quillory.App;

namespace Quillory.Tests.App;

public sealed class AppOptionsTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        Assert.True(AppOptions.TryParse(new[] { "--server", "https://play.example.org/", "--data-dir", "/tmp/q", "--locale", "fr-FR", "--fullscreen", "--window", "720x1280" }, out var o, out _));
        // The slash at the end of the given address is dropped.
        Assert.Equal("https://play.example.org", o.Server);
        Assert.Equal("/tmp/q", o.DataDir);
        Assert.Equal("fr-FR", o.Locale!.Identifier);
        Assert.True(o.Fullscreen);
        Assert.Equal((720, 1280), (o.Width, o.Height));
    }

    [Fact]
    public void ValuesAreTakenAsTheyStand()
    {
        // "@name" is a folder here, not a file of more arguments; a repeated option keeps its last value.
        Assert.True(AppOptions.TryParse(["--data-dir", "@saves", "--frames", "5", "--frames", "12"], out var o, out var error), error);
        Assert.Equal("@saves", o.DataDir);
        Assert.Equal(12, o.Frames);
        // An empty list is valid input and leaves the defaults, a 540 by 960 window among them.
        Assert.True(AppOptions.TryParse([], out var none, out _));
        Assert.Equal((540, 960, false, false), (none.Width, none.Height, none.Help, none.Demo));
    }

    [Fact]
    public void ALaunchWithoutArgumentsGetsWhatTheParserWouldGive()
    {
        // No arguments skip the parser; its defaults and those of the options must not drift apart.
        var parsed = new AppCommandLine().Read([], out var error);
        Assert.NotNull(parsed);
        Assert.True(AppOptions.TryParse([], out var quick, out _), error);
        // Reflection brings a newly added option into the comparison by itself. Static properties
        // and indexers are left out, as they hold no value of a parsed result.
        foreach (var property in typeof(AppOptions).GetProperties().Where(p => p.GetIndexParameters().Length == 0 && p.GetMethod!.IsStatic == false))
            Assert.Equal(property.GetValue(parsed), property.GetValue(quick));
    }

    /// <summary>
    /// The pattern wants an indented line with optional short names, the option, an optional
    /// &lt;value&gt;, at least two spaces and a description, such as "  -x, --frames &lt;n&gt;
    /// Some text".
    /// </summary>
    [Theory]
    [InlineData("--server")]
    [InlineData("--data-dir")]
    [InlineData("--locale")]
    [InlineData("--fullscreen")]
    [InlineData("--window")]
    [InlineData("--frames")]
    [InlineData("--screenshot")]
    [InlineData("--view")]
    [InlineData("--demo")]
    [InlineData("--help")]
    public void TheHelpGivesEveryOptionALine(string option) =>
        Assert.Matches(new Regex($@"(?m)^\s+(-\S+, )*{option}( <[^>]+>)?\s{{2,}}\w[^\n]*$"), AppOptions.Usage);

    /// <summary>
    /// A null value leaves the option last on the line, and "--fullscreen" after "--server" counts
    /// as a missing address, not as one. "99999x10" has the right form but is still refused.
    /// "--demo" takes no value, so "please" is read as an option of its own.
    /// </summary>
    [Theory]
    [InlineData("--server", "http://play.example.org", "plain http")]
    [InlineData("--server", null, "needs an address")]
    [InlineData("--server", "--fullscreen", "needs an address")]
    [InlineData("--data-dir", " ", "--data-dir needs a folder")]
    [InlineData("--window", "720", "--window needs a size")]
    [InlineData("--window", "99999x10", "--window needs a size")]
    [InlineData("--locale", "french", "--locale needs")]
    [InlineData("--frames", "-3", "--frames needs")]
    [InlineData("--frames", "ten", "--frames needs")]
    [InlineData("--colour", null, "unknown option '--colour'")]
    [InlineData("--demo", "please", "unknown option 'please'")]
    public void AWrongOptionGetsAClearMessage(string option, string? value, string message)
    {
        var args = value is null ? new[] { option } : new[] { option, value };
        Assert.False(AppOptions.TryParse(args, out _, out var error));
        // Only a part of the message is compared, so the words around it may change.
        Assert.Contains(message, error);
    }
}
