/*
 * Checks the text form in which dates are stored: the decimal number of .NET's binary date format,
 * with the kind in the top two bits and the ticks below. Tests write dates through a clock with a
 * fixed instant and a changeable zone, then read them back. DateTime equality ignores the kind, so
 * it is asserted separately where it matters.
 */
using Quillory.Engine.Platform;
using Quillory.Framework;
using Quillory.Tests.Support;

namespace Quillory.Tests.Framework;

public sealed class StoredDateTextTests : IDisposable
{
    private static readonly TimeZoneInfo Paris = TimeZoneInfo.FindSystemTimeZoneById("Europe/Paris");
    private static readonly TimeZoneInfo NewYork = TimeZoneInfo.FindSystemTimeZoneById("America/New_York");
    /// <summary>
    /// In July, 21:30 UTC is 23:30 in Paris (UTC+2) and 17:30 in New York (UTC-4), the two readings
    /// expected below.
    /// </summary>
    private readonly TestPlatform _platform = new(new DateTime(2026, 7, 14, 21, 30, 0, DateTimeKind.Utc), zone: Paris);

    public void Dispose() => _platform.Dispose();

    [Fact]
    public void LocalTimeIsStoredAsItsInstantAndFollowsTheZoneWhenReadBack()
    {
        var text = StoredDateText.Now();

        // Kind 2 sets the top bit: local dates are negative numbers holding the UTC ticks.
        Assert.StartsWith("-", text);
        Assert.Equal(new DateTime(2026, 7, 14, 23, 30, 0), text.ToDate());

        _platform.Clock.LocalZone = NewYork;
        var read = text.ToDate()!.Value;
        Assert.Equal(new DateTime(2026, 7, 14, 17, 30, 0), read);
        // Writing the New York reading gives the identical text, because the stored number holds
        // the instant and not the wall time.
        Assert.Equal(text, read.ToStoredDateText());
    }

    [Fact]
    public void UtcTimeKeepsItsKindAndInstant()
    {
        var text = StoredDateText.UtcNow();
        var read = text.ToDate()!.Value;
        Assert.Equal(DateTimeKind.Utc, read.Kind);
        Assert.Equal(_platform.Clock.UtcNow, read);
        // Kind Utc is 1, which sets bit 62, so the number stays positive.
        Assert.Equal((0x4000_0000_0000_0000L | read.Ticks).ToString(System.Globalization.CultureInfo.InvariantCulture), text);
    }

    [Fact]
    public void CodesWrittenByDotNetBinaryFormRead()
    {
        var utc = new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        Assert.Equal(utc, utc.ToBinary().ToString(System.Globalization.CultureInfo.InvariantCulture).ToDate());
        // Kind Unspecified is 0, so the stored number is simply the ticks.
        var unspecified = new DateTime(2025, 1, 2, 3, 4, 5);
        var read = unspecified.ToBinary().ToString(System.Globalization.CultureInfo.InvariantCulture).ToDate()!.Value;
        Assert.Equal(unspecified, read);
        Assert.Equal(DateTimeKind.Unspecified, read.Kind);
    }

    /// <summary>
    /// Null and empty mean that no date was stored and pass silently, while other unreadable text
    /// logs a warning. The 20-digit number overflows a 64-bit integer.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("yesterday", true)]
    [InlineData("12.5", true)]
    [InlineData("99999999999999999999", true)]
    [InlineData("4611686018427387903", true)] // all tick bits set: past the last representable date
    public void TextThatIsNoDateGivesNone(string? text, bool warns)
    {
        Assert.Null(text.ToDate());
        Assert.Equal(warns, _platform.Logs.Contains("[TM] Date conversion failed: ", LogLevel.Warning));
    }

    /// <summary>
    /// Calendar dates decide, not elapsed time: two minutes across midnight are different days,
    /// while 23:59:59 within one date is the same day. Month and year count too.
    /// </summary>
    [Theory]
    [InlineData("2026-03-14T23:59:00", "2026-03-15T00:01:00", false)]
    [InlineData("2026-03-14T00:00:00", "2026-03-14T23:59:59", true)]
    [InlineData("2026-03-14T10:00:00", "2025-03-14T10:00:00", false)]
    [InlineData("2026-03-14T10:00:00", "2026-04-14T10:00:00", false)]
    public void SameDayComparesCalendarDaysAsGiven(string a, string b, bool same)
    {
        var first = DateTime.Parse(a, System.Globalization.CultureInfo.InvariantCulture);
        var second = DateTime.Parse(b, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(same, first.SameDay(second));
        Assert.Equal(!same, first.NotSameDay(second));
    }
}
