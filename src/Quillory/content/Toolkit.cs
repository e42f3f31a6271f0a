using System.Security.Cryptography;
using System.Text;

namespace Quillory.Content;

/// <summary>AES over text with a key given in hexadecimal, and the current Unix time.</summary>
public static class Toolkit
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);
    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>Seconds since 1970-01-01T00:00:00Z now, from the platform clock.</summary>
    public static long TimestampNow => Engine.Platform.PlatformContext.Current.Clock.UnixTimeSeconds;

    /// <summary>Enciphers the UTF-8 bytes of <paramref name="content"/> and returns the ciphertext as Base64.</summary>
    public static string Encrypt(string content, string hexKey, CipherMode cipherMode, PaddingMode paddingMode)
    {
        if (string.IsNullOrEmpty(content))
            throw new ArgumentException("Invalid content.", "content");
        if (string.IsNullOrEmpty(hexKey))
            throw new ArgumentException("Invalid key.", "key");
        using var aes = CreateAes(hexKey);
        var plain = Utf8NoBom.GetBytes(content);
        RequireEcb(cipherMode);
        return Convert.ToBase64String(aes.EncryptEcb(plain, paddingMode));
    }

    /// <summary>Deciphers <paramref name="contentBytes"/> and reads the plaintext as UTF-8 text.</summary>
    public static string Decrypt(byte[] contentBytes, string hexKey, CipherMode cipherMode, PaddingMode paddingMode)
    {
        if (contentBytes is null)
            throw new ArgumentException("Invalid content.", "content");
        if (string.IsNullOrEmpty(hexKey))
            throw new ArgumentException("Invalid key.", "key");
        using var aes = CreateAes(hexKey);
        RequireEcb(cipherMode);
        var plain = aes.DecryptEcb(contentBytes, paddingMode).AsSpan();
        if (plain.StartsWith(Utf8Bom))
            plain = plain[Utf8Bom.Length..];
        return Utf8NoBom.GetString(plain);
    }

    // Payloads carry no initialisation vector, so only the electronic-codebook mode applies.
    private static void RequireEcb(CipherMode cipherMode)
    {
        if (cipherMode != CipherMode.ECB)
            throw new CryptographicException($"Unsupported cipher mode {cipherMode}.");
    }

    private static Aes CreateAes(string hexKey)
    {
        var aes = Aes.Create();
        try
        {
            // The key length picks the variant: 32 hex digits give AES-128.
            aes.Key = Convert.FromHexString(hexKey);
        }
        catch
        {
            aes.Dispose();
            throw;
        }
        return aes;
    }
}
