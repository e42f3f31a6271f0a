using System.Globalization;
using Quillory.Engine.Platform;

namespace Quillory.Framework;

/// <summary>
/// Dates in the preference store: the decimal text of a 64-bit date-time code. Bits 0-61 count
/// 100-ns ticks since 0001-01-01, bits 62-63 give the kind (0 unspecified, 1 UTC, 2 local). A local
/// date is kept as the ticks of the same instant in UTC, so it reads back right after the time zone
/// changed; "local" means the zone of the platform clock.
/// </summary>
public static class StoredDateText
{
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;
    private const int KindShift = 62;
    private const long KindUtc = 1;
    private const long KindLocal = 2;

    /// <summary>The current local time as stored date text.</summary>
    public static string Now() => FromUtcInstant(PlatformContext.Current.Clock.UtcNow, KindLocal);

    /// <summary>The current UTC time as stored date text.</summary>
    public static string UtcNow() => FromUtcInstant(PlatformContext.Current.Clock.UtcNow, KindUtc);

    /// <summary>
    /// A UTC date keeps its kind; a local date, or one of unspecified kind (the clock's local
    /// readings), is stored as a local instant.
    /// </summary>
    public static string From(DateTime date)
    {
        switch (date.Kind)
        {
            case DateTimeKind.Utc:
                return FromUtcInstant(date, KindUtc);
            case DateTimeKind.Local:
                return FromUtcInstant(date.ToUniversalTime(), KindLocal);
            default:
                var zone = PlatformContext.Current.Clock.LocalZone;
                var utcTicks = date.Ticks - zone.GetUtcOffset(date).Ticks;
                return FromUtcInstant(new DateTime(Math.Clamp(utcTicks, 0, DateTime.MaxValue.Ticks), DateTimeKind.Utc), KindLocal);
        }
    }

    /// <summary>
    /// Decodes stored date text. A local date comes back in the clock's current zone. Throws
    /// <see cref="FormatException"/> or <see cref="OverflowException"/> for text that is not such a code.
    /// </summary>
    public static DateTime Parse(string text)
    {
        var code = long.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        var ticks = code & TicksMask;
        if (ticks > DateTime.MaxValue.Ticks)
            throw new FormatException($"'{text}' holds no valid date (ticks out of range).");
        var kind = (code >> KindShift) & 3;
        switch (kind)
        {
            case KindUtc:
                return new DateTime(ticks, DateTimeKind.Utc);
            case 0:
                return new DateTime(ticks, DateTimeKind.Unspecified);
            default:
                // 2 is local; 3 (an ambiguous local hour in other writers' codes) is local too.
                var zone = PlatformContext.Current.Clock.LocalZone;
                return TimeZoneInfo.ConvertTimeFromUtc(new DateTime(ticks, DateTimeKind.Utc), zone);
        }
    }

    private static string FromUtcInstant(DateTime utc, long kind)
    {
        var code = (utc.Ticks & TicksMask) | (kind << KindShift);
        return code.ToString(CultureInfo.InvariantCulture);
    }
}
