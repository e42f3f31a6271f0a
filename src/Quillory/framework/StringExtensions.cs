using Quillory.Engine.Platform;

namespace Quillory.Framework;

public static class StringExtensions
{
    /// <summary>The date of a stored date text; none for empty text or text that is no such date (logged).</summary>
    public static DateTime? ToDate(this string? str)
    {
        if (string.IsNullOrEmpty(str))
            return null;
        try
        {
            return StoredDateText.Parse(str);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            Log.Warning("[TM] Date conversion failed", e);
            return null;
        }
    }

    /// <summary>
    /// Percent-encodes a mail text for a mailto address: spaces become "%20" and each "&lt;BR&gt;"
    /// becomes a mail line break "%0D%0A".
    /// </summary>
    public static string ToEscapeURL(this string? str)
    {
        if (string.IsNullOrEmpty(str))
            return string.Empty;
        // Line-break markers go first: the encoder would otherwise turn their brackets into %3C/%3E.
        var withBreaks = str.Replace("<BR>", "\r\n", StringComparison.Ordinal);
        return Uri.EscapeDataString(withBreaks).Replace("+", "%20", StringComparison.Ordinal);
    }

    /// <summary>The text with its first character in upper case; empty or absent text as is.</summary>
    public static string? FirstCharToUpper(this string? input)
    {
        if (string.IsNullOrEmpty(input))
            return input;
        return string.Concat(char.ToUpper(input[0], System.Globalization.CultureInfo.CurrentCulture).ToString(), input.AsSpan(1));
    }
}
