using System.Globalization;

namespace Quillory.Server.Security;

/// <summary>
/// A score checksum is the Unix time of the submission enciphered under the score key; it must lie
/// within <see cref="Window"/> of the server's clock. Only the canonical form is read (Base64 with no
/// whitespace, a time with no sign and no leading zero), so one time has one checksum text, and the
/// replay record is kept on the time itself.
/// </summary>
public sealed class ScoreChecksum(ServerSecrets secrets, ServerOptions options)
{
    public TimeSpan Window { get; } = TimeSpan.FromSeconds(Math.Clamp(options.ChecksumWindowSeconds, 1, 86_400));

    /// <summary>Null when the checksum is acceptable at <paramref name="now"/>, else a short reason; <paramref name="seconds"/> is the time it holds.</summary>
    public string? Verify(string checksum, DateTimeOffset now, out long seconds)
    {
        seconds = 0;
        if (!PayloadCipher.TryDecryptBase64(checksum, secrets.ScoreKey, out var plain) || !TryParseTime(plain, out seconds))
            return "the checksum is not valid";
        // Compared without a subtraction that a crafted time could overflow.
        var nowSeconds = now.ToUnixTimeSeconds();
        var window = (long)Window.TotalSeconds;
        return seconds < nowSeconds - window || seconds > nowSeconds + window ? "the checksum has expired" : null;
    }

    /// <summary>Digits only, no leading zero: the way the game writes a Unix time.</summary>
    internal static bool TryParseTime(string text, out long seconds) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out seconds)
        && string.Equals(text, seconds.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
}
