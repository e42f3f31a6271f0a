/*
 * Checks how JSON records from the server become the game's own objects: levels, packs, data
 * status and pack keys, along with the equality of GameInfo. Level.Parse takes JSON text directly,
 * while the first test goes through LevelResponse.Parse and the Level constructor to compare both
 * sides. Records that cannot be played have to fail while parsing, with a LevelFormatException
 * that names the problem, whereas absent optional parts become empty values.
 */
using System.Text.Json;
using Quillory.Core;
using Quillory.Locales;

namespace Quillory.Tests.Core;

public class LevelTests
{
    [Fact]
    public void MinimalRecordBuildsLevelInServerOrder()
    {
        var response = LevelResponse.Parse(Levels.MinimalJson);
        var level = new Level(response);

        Assert.Equal("L1", level.Id);
        Assert.Equal("Fruit", level.Theme);
        Assert.Equal((2, 2), (level.Rows, level.Columns));
        // The level shares the tile list with the response, and Cells is that same object, so a
        // change made through one would show in the others.
        Assert.Same(response.Tiles, level.Tiles);
        Assert.Same(level.Tiles, level.Cells);
        Assert.Equal(new[] { "w1", "w2" }, level.Words.Select(w => w.Id));
        Assert.Equal(new[] { 0, 1 }, level.Words[0].Tiles);
        Assert.Equal(new[] { 2, 3 }, level.Words[1].Tiles);
        Assert.Equal("Red or green", level.Words[0].Definition);
        Assert.Equal("PEAR", level.Words[1].Text);
    }

    [Fact]
    public void UnknownKeysAreIgnoredAndTileOrderIsKept()
    {
        var level = Level.Parse("""
            {"id":"X","extra":{"a":1},"rows":1,"columns":3,"tiles":["C","B","A"],
             "words":[{"id":"w","text":"ABC","tiles":[2,1,0],"hint":"no"}]}
            """);
        // Word tiles are indexes in spelling order: 2, 1, 0 picks A, B, C from the tiles C, B, A.
        // Sorting either list would break the word.
        Assert.Equal(new[] { 2, 1, 0 }, level.Words[0].Tiles);
        Assert.Equal(new[] { "C", "B", "A" }, level.Tiles);
        // The record has no theme, which reads as an empty string and not as null.
        Assert.Equal(string.Empty, level.Theme);
    }

    /// <summary>
    /// With two tiles the valid indexes are 0 and 1, so 2 and -1 are refused. A missing tile list
    /// counts as having no tiles, which makes even index 0 invalid. The seventh record lacks its
    /// closing brace, and the last is the JSON literal null.
    /// </summary>
    [Theory]
    [InlineData("""{"id":"L","tiles":["A","B"]}""", "no \"words\"")]
    [InlineData("""{"id":"L","tiles":["A","B"],"words":[{"id":"w","tiles":[0,2]}]}""", "tile 2")]
    [InlineData("""{"id":"L","tiles":["A","B"],"words":[{"id":"w","tiles":[-1]}]}""", "tile -1")]
    [InlineData("""{"id":"L","words":[{"id":"w","tiles":[0]}]}""", "tile 0")]
    [InlineData("""{"id":"L","tiles":["A"],"words":[null]}""", "null word")]
    [InlineData("""{"id":"L","tiles":["A",null],"words":[]}""", "null tile")]
    [InlineData("""{"id":"L","tiles":["A"],"words":[{"id":"w","tiles":[0]}]""", "not valid JSON")]
    [InlineData("null", "null")]
    public void UnplayableRecordsAreRefusedWithAClearMessage(string json, string fragment)
    {
        var error = Assert.Throws<LevelFormatException>(() => Level.Parse(json));
        // Matches only a fragment, so the wording may change as long as the message still names
        // the offending part.
        Assert.Contains(fragment, error.Message);
    }

    [Fact]
    public void GameInfoEqualityIsMemberWiseWithLocaleByValue()
    {
        var a = new GameInfo(Gameplay.Thematic, new Locale("en", "US"), 12, false);
        var b = new GameInfo(Gameplay.Thematic, new Locale("en", "US"), 12, false);

        Assert.Equal(a, b);
        Assert.True(a == b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        // The set keeps one entry only if equal values also have equal hash codes.
        Assert.Single(new HashSet<GameInfo> { a, b });

        // Each variant differs from a in exactly one member, so a member left out of the equality
        // check makes its variant fail.
        var variants = new[]
        {
            new GameInfo(Gameplay.Thematic, new Locale("en", "US"), 12, true),
            new GameInfo(Gameplay.DailyChallenge, new Locale("en", "US"), 12, false),
            new GameInfo(Gameplay.Thematic, new Locale("en", "GB"), 12, false),
            new GameInfo(Gameplay.Thematic, new Locale("en", "US"), 13, false),
        };
        Assert.All(variants, v => Assert.NotEqual(a, v));
    }

    [Theory]
    [InlineData(0, 1, 30, "0_1_30")]
    [InlineData(1, 31, 60, "1_31_60")]
    public void DataPackKeyJoinsTypeAndRanks(int type, int start, int end, string key)
    {
        // In a string with two dollar signs, double braces mark a value and a single brace is
        // literal, so the last of the three closing braces ends the JSON object.
        var pack = JsonSerializer.Deserialize<DataPackResponse>($$"""{"type":{{type}},"start_rank":{{start}},"end_rank":{{end}}}""")!;
        Assert.Equal(key, pack.Key);
    }

    [Fact]
    public void PackAndStatusRecordsCopyFieldByField()
    {
        var status = new DataStatus(JsonSerializer.Deserialize<DataStatusResponse>("""{"ts":12.5}""")!);
        // The record holds only a timestamp; the missing pack list becomes an empty one.
        Assert.Empty(status.PackStatuses);
        Assert.Equal(12.5f, status.Timestamp);

        var pack = new Pack(JsonSerializer.Deserialize<PackResponse>($$"""
            {"type":1,"id":7,"count":1,"start_rank":3,"end_rank":3,"checksum":"ab","url":"u",
             "levels":[{{Levels.MinimalJson}}]}
            """)!);
        // The stored type 1 has to map to DailyChallenge, so the numeric values of Gameplay are
        // part of the data format.
        Assert.Equal((Gameplay.DailyChallenge, 7, 1, 3, 3, "ab", "u"),
            (pack.Type, pack.Identifier, pack.Count, pack.StartRank, pack.EndRank, pack.Checksum, pack.Url));
        Assert.Equal("L1", Assert.Single(pack.Levels).Id);

        // A pack without a "levels" key gets an empty list, so callers can loop over it without a
        // null check.
        Assert.Empty(new Pack(JsonSerializer.Deserialize<PackResponse>("""{"type":0}""")!).Levels);
    }
}
