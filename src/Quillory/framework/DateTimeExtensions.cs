namespace Quillory.Framework;

public static class DateTimeExtensions
{
    /// <summary>Same calendar day, comparing the dates as they are (no zone conversion).</summary>
    public static bool SameDay(this DateTime date, DateTime otherDate) =>
        date.Day == otherDate.Day && date.Month == otherDate.Month && date.Year == otherDate.Year;

    public static bool NotSameDay(this DateTime date, DateTime otherDate) => !date.SameDay(otherDate);

    /// <summary>The date as stored date text (see <see cref="StoredDateText.From"/>).</summary>
    public static string ToStoredDateText(this DateTime date) => StoredDateText.From(date);
}
