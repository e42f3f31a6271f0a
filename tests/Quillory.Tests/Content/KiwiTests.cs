/*
 * Checks how KiwiPieces validates its four lists and how Kiwi joins them into 32-character
 * strings. Kiwi takes the pieces from the static GameServerSettings.Current, so a test must assign
 * that first, and Dispose puts the earlier value back afterwards.
 */
using Quillory.Content;

namespace Quillory.Tests.Content;

public class KiwiTests : IDisposable
{
    private readonly GameServerSettings _before = GameServerSettings.Current;

    public void Dispose() => GameServerSettings.Current = _before;

    public static KiwiPieces SamplePieces() => new(
        ["Ab12Cd", "Ef34Gh", "Ij56Kl", "Mn78Op", "Qr90StUv"],
        ["0a1b2c", "3d4e5f", "607182", "93a4b5", "c6d7e8f9"],
        ["1111", "2222", "3333", "4444", "5555", "6666", "7777", "88"],
        ["aaaa", "bbbb", "cccc", "dddd", "eeee", "ffff", "0000", "12"]);

    [Fact]
    public void AssemblesTokenAndKeysFromThePieces()
    {
        GameServerSettings.Current = new GameServerSettings("http://127.0.0.1:1", SamplePieces());
        Assert.Equal("Ab12CdEf34GhIj56KlMn78OpQr90StUv", Kiwi.GetFruit());
        Assert.Equal("0a1b2c3d4e5f60718293a4b5c6d7e8f9", Kiwi.GetDNA());
        // The eight pieces join to 30 characters and the number fills the last two as hex: 5 gives
        // "05", 44 gives "2c". It wraps at 256, so 300 (256 + 44) matches 44.
        Assert.Equal("aaaabbbbccccddddeeeeffff00001205", Kiwi.GetSyllable(5));
        Assert.EndsWith("2c", Kiwi.GetSyllable(44));
        Assert.Equal(Kiwi.GetSyllable(44), Kiwi.GetSyllable(300));
        // The two arguments are added before the hex step: 200 + 55 = 255, hence "ff".
        Assert.Equal("111122223333444455556666777788ff", Kiwi.GetWord(200, 55));
    }

    [Fact]
    public void WithoutPiecesEverythingIsEmptySoNothingIsSentWithAToken()
    {
        GameServerSettings.Current = new GameServerSettings(null, null);
        Assert.Equal("", Kiwi.GetFruit());
        Assert.Equal("", Kiwi.GetDNA());
    }

    public static TheoryData<string[], string[], string[], string[]> BadPieces()
    {
        var good = SamplePieces();
        string[] fruit = [.. good.Fruit], dna = [.. good.Dna], p = [.. good.P], s = [.. good.S];
        // Each row spoils one list and keeps the other three good, so the exception can be pinned
        // on it: a missing fifth piece, a '!', the non-hex digit 'g', a last piece of three
        // characters instead of two, a seventh of two instead of four.
        return new()
        {
            { ["Ab12Cd", "Ef34Gh", "Ij56Kl", "Mn78Op"], dna, p, s },
            { ["Ab12C!", "Ef34Gh", "Ij56Kl", "Mn78Op", "Qr90StUv"], dna, p, s },
            { fruit, ["0a1b2g", "3d4e5f", "607182", "93a4b5", "c6d7e8f9"], p, s },
            { fruit, dna, ["1111", "2222", "3333", "4444", "5555", "6666", "7777", "888"], s },
            { fruit, dna, p, ["aaaa", "bbbb", "cccc", "dddd", "eeee", "ffff", "00", "12"] },
        };
    }

    [Theory]
    [MemberData(nameof(BadPieces))]
    public void PiecesOfTheWrongCountLengthOrFormAreRefused(string[] fruit, string[] dna, string[] p, string[] s) =>
        Assert.Throws<FormatException>(() => new KiwiPieces(fruit, dna, p, s));
}
