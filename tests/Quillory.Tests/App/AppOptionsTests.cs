using Quillory.App;

namespace Quillory.Tests.App;

public sealed class AppOptionsTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        Assert.True(AppOptions.TryParse(new[] { "--server", "https://play.example.org/", "--data-dir", "/tmp/q", "--locale", "fr-FR", "--fullscreen", "--window", "720x1280" }, out var o, out _));
        Assert.Equal("https://play.example.org", o.Server);
        Assert.Equal("/tmp/q", o.DataDir);
        Assert.Equal("fr-FR", o.Locale!.Identifier);
        Assert.True(o.Fullscreen);
        Assert.Equal((720, 1280), (o.Width, o.Height));
    }

    [Theory]
    [InlineData("--server", "http://play.example.org", "plain http")]
    [InlineData("--server", null, "needs an address")]
    [InlineData("--window", "720", "--window needs a size")]
    [InlineData("--window", "99999x10", "--window needs a size")]
    [InlineData("--locale", "french", "--locale needs")]
    [InlineData("--frames", "-3", "--frames needs")]
    [InlineData("--colour", null, "unknown option '--colour'")]
    public void AWrongOptionGetsAClearMessage(string option, string? value, string message)
    {
        var args = value is null ? new[] { option } : new[] { option, value };
        Assert.False(AppOptions.TryParse(args, out _, out var error));
        Assert.Contains(message, error);
    }
}
