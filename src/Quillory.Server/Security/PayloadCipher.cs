using System.Security.Cryptography;
using System.Text;

namespace Quillory.Server.Security;

/// <summary>AES-ECB with PKCS #7 padding under hexadecimal keys, the cipher the game speaks.</summary>
public static class PayloadCipher
{
    /// <summary>Enciphers the UTF-8 bytes of <paramref name="plain"/> and returns Base64 text.</summary>
    public static string EncryptToBase64(ReadOnlySpan<byte> plain, string hexKey)
    {
        using var aes = Aes.Create();
        aes.Key = Convert.FromHexString(hexKey);
        return Convert.ToBase64String(aes.EncryptEcb(plain, PaddingMode.PKCS7));
    }

    public static string EncryptToBase64(string plain, string hexKey) => EncryptToBase64(Encoding.UTF8.GetBytes(plain), hexKey);

    /// <summary>
    /// Deciphers Base64 text; false when it is not canonical Base64 (no whitespace, padded, nothing
    /// the encoder would not write) or does not decipher under the key.
    /// </summary>
    public static bool TryDecryptBase64(string text, string hexKey, out string plain)
    {
        plain = "";
        var buffer = new byte[(text.Length * 3 / 4) + 3];
        if (!Convert.TryFromBase64String(text, buffer, out var length) || length == 0 || length % 16 != 0)
            return false;
        // The decoder skips whitespace and ignores stray low bits; one value must have one text.
        if (!string.Equals(text, Convert.ToBase64String(buffer, 0, length), StringComparison.Ordinal))
            return false;
        try
        {
            using var aes = Aes.Create();
            aes.Key = Convert.FromHexString(hexKey);
            plain = Encoding.UTF8.GetString(aes.DecryptEcb(buffer.AsSpan(0, length), PaddingMode.PKCS7));
            return true;
        }
        catch (CryptographicException)
        {
            return false;
        }
    }
}
