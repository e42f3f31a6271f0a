using System.Globalization;

namespace Quillory.Server.Security;

/// <summary>
/// A score checksum is the Unix time of the submission enciphered under the score key; it must lie
/// within <see cref="Window"/> of the server's clock.
/// </summary>
public sealed class ScoreChecksum(ServerSecrets secrets, ServerOptions options)
{
    public TimeSpan Window { get; } = TimeSpan.FromSeconds(Math.Max(1, options.ChecksumWindowSeconds));

    /// <summary>Null when the checksum is acceptable at <paramref name="now"/>, else a short reason.</summary>
    public string? Verify(string checksum, DateTimeOffset now)
    {
        if (!PayloadCipher.TryDecryptBase64(checksum, secrets.ScoreKey, out var plain)
            || !long.TryParse(plain, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seconds))
            return "the checksum is not valid";
        var distance = Math.Abs(now.ToUnixTimeSeconds() - seconds);
        return distance > Window.TotalSeconds ? "the checksum has expired" : null;
    }
}
