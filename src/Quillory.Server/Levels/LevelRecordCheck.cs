/*
 * Walks one parsed level from the outside in and stops at the first fault. Validate checks the
 * object, its id, theme and grid, then the tile texts, then each word, whose tile indexes are held
 * against the number of tiles counted before. String and Int turn a missing or wrongly typed
 * property into null, so both cases fail the same test.
 */
using System.Text.Json;
using Quillory.Protocol;

namespace Quillory.Server.Levels;

/// <summary>Checks that a level record is one the game can play: ids, grid, tiles and in-range word tiles.</summary>
public static class LevelRecordCheck
{
    /// <summary>The level's id; throws <see cref="InvalidDataException"/> naming the rank and the fault.</summary>
    public static string Validate(JsonElement level, int rank)
    {
        // Declared to return a string so that it can stand after ??, yet it never returns: the
        // exception ends Validate at once, and the lines after a test rely on that.
        string Fail(string reason) => throw new InvalidDataException($"level at rank {rank}: {reason}");

        if (level.ValueKind != JsonValueKind.Object)
            Fail("not an object");
        var id = String(level, "id") ?? Fail("no \"id\"");
        if (!Check.IsId(id))
            Fail($"id '{id}' is not a valid id");
        if (String(level, "theme") is null)
            Fail("no \"theme\"");
        // Int gives null for a missing, fractional or too large number, and null is not above
        // zero, so these fail just like 0 or -3.
        if (Int(level, "rows") is not > 0 || Int(level, "columns") is not > 0)
            Fail("\"rows\" and \"columns\" must be positive integers");
        if (!level.TryGetProperty("tiles", out var tiles) || tiles.ValueKind != JsonValueKind.Array || tiles.GetArrayLength() == 0)
            Fail("no \"tiles\"");
        if (tiles.EnumerateArray().Any(t => t.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(t.GetString())))
            Fail("every tile must be a non-empty text");
        var tileCount = tiles.GetArrayLength();
        if (!level.TryGetProperty("words", out var words) || words.ValueKind != JsonValueKind.Array || words.GetArrayLength() == 0)
            Fail("no \"words\"");
        foreach (var word in words.EnumerateArray())
        {
            if (word.ValueKind != JsonValueKind.Object)
                Fail("a word is not an object");
            var wordId = String(word, "id");
            if (!Check.IsId(wordId))
                Fail("a word has no valid \"id\"");
            if (string.IsNullOrEmpty(String(word, "text")) || String(word, "definition") is null)
                Fail($"word '{wordId}' needs \"text\" and \"definition\"");
            if (!word.TryGetProperty("tiles", out var wordTiles) || wordTiles.ValueKind != JsonValueKind.Array || wordTiles.GetArrayLength() == 0)
                Fail($"word '{wordId}' has no \"tiles\"");
            foreach (var tile in wordTiles.EnumerateArray())
            {
                // Indexes count from zero: with 12 tiles, 0 to 11 pass, while 12, -1 and 1.5 are
                // refused.
                if (tile.ValueKind != JsonValueKind.Number || !tile.TryGetInt32(out var index) || index < 0 || index >= tileCount)
                    Fail($"word '{wordId}' uses a tile outside [0, {tileCount})");
            }
        }
        return id;
    }

    private static string? String(JsonElement parent, string key) =>
        parent.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private static int? Int(JsonElement parent, string key) =>
        parent.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) ? number : null;
}
