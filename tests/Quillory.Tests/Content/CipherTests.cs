/*
 * Checks the text cipher in Toolkit: Encrypt takes text and a hexadecimal key and returns Base64,
 * while Decrypt takes the raw bytes and returns the text. The tests cover the round trip,
 * agreement with the platform's own AES, padding and refused arguments.
 */
using System.Security.Cryptography;
using Quillory.Content;

namespace Quillory.Tests.Content;

public class CipherTests
{
    /// <summary>
    /// 32 hexadecimal digits make 16 bytes, an AES-128 key.
    /// </summary>
    private const string Key = "00112233445566778899aabbccddeeff";

    [Theory]
    [InlineData("Crème brûlée, œuf, Ça")]
    [InlineData("x")]
    [InlineData("{\"id\":\"L1\",\"words\":[]}")]
    public void EncryptThenDecryptGivesTheTextBack(string text)
    {
        var cipher = Toolkit.Encrypt(text, Key, CipherMode.ECB, PaddingMode.PKCS7);
        Assert.Equal(text, Toolkit.Decrypt(Convert.FromBase64String(cipher), Key, CipherMode.ECB, PaddingMode.PKCS7));
    }

    [Fact]
    public void MatchesAesEcbOfTheUtf8Bytes()
    {
        using var aes = Aes.Create();
        aes.Key = Convert.FromHexString(Key);
        var expected = Convert.ToBase64String(aes.EncryptEcb("1742000000"u8, PaddingMode.PKCS7));
        // The key is passed in upper case here, so the test also shows that the case of its digits
        // does not matter.
        Assert.Equal(expected, Toolkit.Encrypt("1742000000", Key.ToUpperInvariant(), CipherMode.ECB, PaddingMode.PKCS7));
    }

    [Fact]
    public void AFullBlockOfPlaintextGetsAWholePaddingBlock()
    {
        // 16 characters fill one block exactly, and PKCS7 then adds a whole block: 16 + 16 = 32
        // bytes.
        var cipher = Toolkit.Encrypt("0123456789abcdef", Key, CipherMode.ECB, PaddingMode.PKCS7);
        Assert.Equal(32, Convert.FromBase64String(cipher).Length);
    }

    [Theory]
    [InlineData("", Key, "content", "Invalid content.")]
    [InlineData(null, Key, "content", "Invalid content.")]
    [InlineData("text", "", "key", "Invalid key.")]
    [InlineData("text", null, "key", "Invalid key.")]
    public void EncryptRefusesEmptyArguments(string? content, string? key, string parameter, string message)
    {
        var error = Assert.Throws<ArgumentException>(() => Toolkit.Encrypt(content!, key!, CipherMode.ECB, PaddingMode.PKCS7));
        Assert.Equal(parameter, error.ParamName);
        // ArgumentException adds the parameter name to its message, so only the start is compared.
        Assert.StartsWith(message, error.Message);
    }

    [Fact]
    public void DecryptRefusesAbsentBytesAndAWrongKey()
    {
        Assert.Equal("content", Assert.Throws<ArgumentException>(() => Toolkit.Decrypt(null!, Key, CipherMode.ECB, PaddingMode.PKCS7)).ParamName);
        // One byte is not a whole block, yet the error names the key: the key is checked before
        // anything is deciphered.
        Assert.Equal("key", Assert.Throws<ArgumentException>(() => Toolkit.Decrypt([1], "", CipherMode.ECB, PaddingMode.PKCS7)).ParamName);
        var cipher = Convert.FromBase64String(Toolkit.Encrypt("a level of text", Key, CipherMode.ECB, PaddingMode.PKCS7));
        // A wrong key is noticed through its invalid padding. Rarely, garbage ends in valid
        // padding, so another text or key here could change the outcome.
        Assert.ThrowsAny<CryptographicException>(() => Toolkit.Decrypt(cipher, "ffeeddccbbaa99887766554433221100", CipherMode.ECB, PaddingMode.PKCS7));
    }
}
