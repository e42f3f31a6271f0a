/*
 * Collects every problem a level has as text, so one run shows them all instead of only the first.
 * Check judges one level by itself: its shape, tiles and words, and then whether a word can be
 * spelled with other tiles. CheckPack runs Check over a list and adds the tests that need other
 * levels, using sets the caller owns and it fills. CheckSpacing looks only at word repeats along a
 * run of days. LevelGenerator throws away a candidate for which Check returns any problem, and
 * uses WordSet as its key for word sets already taken.
 */
namespace Quillory.ContentTool.Build;

/// <summary>
/// Checks levels before they are written. Every problem is reported as a sentence naming the level;
/// an empty list means the level may ship.
/// </summary>
/// <param name="blocklist">Offensive words of the language.</param>
/// <param name="inTheme">Whether a word (displayed text) belongs to the theme titled so; null skips the test.</param>
public sealed class LevelChecker(Blocklist blocklist, Func<string, string, bool>? inTheme = null)
{
    /// <summary>
    /// Null arrays and texts are read as empty, so a half-filled record yields problems and the
    /// remaining tests still run.
    /// </summary>
    public List<string> Check(LevelRecord level)
    {
        var problems = new List<string>();
        void Fail(string message) => problems.Add($"level {level.Id}: {message}");

        if (!IsId(level.Id)) Fail("has no id of 1-64 letters, digits, '-', '_' or '.'");
        if (string.IsNullOrWhiteSpace(level.Theme)) Fail("has no theme");
        var tiles = level.Tiles ?? [];
        var words = level.Words ?? [];
        if (words.Length is < LevelRules.MinWords or > LevelRules.MaxWords)
            Fail($"has {words.Length} words, expected {LevelRules.MinWords}-{LevelRules.MaxWords}");
        // The grid must hold all tiles and have no empty last row. With 10 tiles, 3x4 passes (12
        // cells, and 8 in the first two rows), while 4x4 fails because three rows already hold 12.
        if (level.Rows <= 0 || level.Columns <= 0 || level.Rows * level.Columns < tiles.Length ||
            (level.Rows - 1) * level.Columns >= tiles.Length)
            Fail($"grid {level.Rows}x{level.Columns} does not fit {tiles.Length} tiles");

        for (var t = 0; t < tiles.Length; t++)
        {
            var tile = tiles[t] ?? "";
            if (tile.Length is < LevelRules.MinTileLetters or > LevelRules.MaxTileLetters || !tile.All(c => c is >= 'A' and <= 'Z'))
                Fail($"tile {t} \"{tile}\" is not 2-4 letters A-Z");
        }

        // For each tile, the index of the word that uses it, or -1 while none does. It finds tiles
        // shared between words, a tile named twice by one word, and tiles left over at the end.
        var owner = new int[tiles.Length];
        Array.Fill(owner, -1);
        var wordIds = new HashSet<string>(StringComparer.Ordinal);
        var allValid = true;
        for (var w = 0; w < words.Length; w++)
        {
            var word = words[w];
            var text = word.Text ?? "";
            var label = $"word {w} \"{text}\"";
            // Add runs only for a well-formed id, so malformed ids are not remembered as seen.
            if (!IsId(word.Id) || !wordIds.Add(word.Id)) Fail($"{label} has a missing, malformed or repeated id");
            var letters = Letters.Fold(text);
            if (letters.Length is < LevelRules.MinLetters or > LevelRules.MaxLetters)
                Fail($"{label} has {letters.Length} letters, expected {LevelRules.MinLetters}-{LevelRules.MaxLetters}");
            if (blocklist.Blocks(text)) Fail($"{label} is on the blocklist");
            if (inTheme != null && !inTheme(level.Theme ?? "", text)) Fail($"{label} is not a word of the theme \"{level.Theme}\"");
            var definition = word.Definition ?? "";
            if (definition.Trim().Length == 0) Fail($"{label} has no clue");
            else if (ClueLeak.Leaks(definition, text)) Fail($"{label}: the clue \"{definition}\" gives the answer away");

            var indexes = word.Tiles ?? [];
            if (indexes.Length is < 2 or > LevelRules.MaxTilesPerWord)
                Fail($"{label} uses {indexes.Length} tiles, expected 2-{LevelRules.MaxTilesPerWord}");
            var spelled = "";
            foreach (var index in indexes)
            {
                if (index < 0 || index >= tiles.Length)
                {
                    Fail($"{label} names tile {index}, outside 0-{tiles.Length - 1}");
                    allValid = false;
                    continue;
                }
                if (owner[index] >= 0) Fail($"{label} shares tile {index} with word {owner[index]}");
                owner[index] = w;
                spelled += tiles[index];
            }
            // The order of the word's indexes counts: AP then PLE spells APPLE, but PLE then AP
            // spells PLEAP and fails.
            if (spelled != letters) Fail($"{label}: its tiles spell \"{spelled}\", not \"{letters}\"");
        }

        for (var t = 0; t < tiles.Length; t++)
            if (owner[t] < 0) Fail($"tile {t} \"{tiles[t]}\" belongs to no word");

        // Blank clues are left out because each was reported with its word. Case and outer spaces
        // are ignored, so "A fruit" and " a FRUIT" count as one clue.
        foreach (var shared in words.Where(w => !string.IsNullOrWhiteSpace(w.Definition))
                     .GroupBy(w => w.Definition.Trim(), StringComparer.OrdinalIgnoreCase).Where(g => g.Count() > 1))
            Fail($"words {string.Join(", ", shared.Select(w => $"\"{w.Text}\""))} share the clue \"{shared.Key}\"");

        // Only an index outside the tile array skips this search; levels with other problems still
        // go through it.
        if (allValid)
        {
            foreach (var word in words)
            {
                var other = OtherSpelling(tiles, word.Tiles ?? [], Letters.Fold(word.Text ?? ""));
                if (other != null)
                    Fail($"word \"{word.Text}\" can also be spelled with tiles [{string.Join(", ", other)}]");
            }
        }
        return problems;
    }

    /// <summary>
    /// Checks a whole pack: every level, ids unique across <paramref name="takenIds"/>, and no word set twice.
    /// </summary>
    public List<string> CheckPack(IReadOnlyList<LevelRecord> levels, HashSet<string> takenIds, HashSet<string> takenWordSets)
    {
        var problems = new List<string>();
        foreach (var level in levels)
        {
            problems.AddRange(Check(level));
            // Both sets keep what is added here, even for levels that failed, so passing them on
            // to the next pack extends the test across packs. They must not hold these levels
            // beforehand: LevelGenerator adds each word set it makes to its own set, and reusing
            // that one would report all its levels as repeats.
            if (!takenIds.Add(level.Id ?? "")) problems.Add($"level {level.Id}: id already used");
            if (!takenWordSets.Add(WordSet(level))) problems.Add($"level {level.Id}: repeats the word set of another level");
        }
        return problems;
    }

    /// <summary>
    /// Daily levels, in day order: a word may come back only after <paramref name="spacing"/> days, so that a
    /// player who plays every day does not meet it again soon.
    /// </summary>
    public static List<string> CheckSpacing(IReadOnlyList<LevelRecord> daily, int spacing)
    {
        var problems = new List<string>();
        var last = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var day = 0; day < daily.Count; day++)
        {
            foreach (var word in daily[day].Words ?? [])
            {
                var letters = Letters.Fold(word.Text ?? "");
                // With a spacing of 30, a word used on days 10 and 39 is reported (29 days) and
                // one used on days 10 and 40 passes.
                if (last.TryGetValue(letters, out var before) && day - before < spacing)
                    problems.Add($"level {daily[day].Id}: \"{word.Text}\" was already used {day - before} days before");
                // Updated after a reported repeat too, so the next gap counts from the latest use.
                last[letters] = day;
            }
        }
        return problems;
    }

    /// <summary>Ids travel in requests and saves: short, plain ASCII.</summary>
    public static bool IsId(string? id) =>
        id is { Length: > 0 and <= 64 } && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');

    /// <summary>The level's words, folded and sorted, as one key.</summary>
    public static string WordSet(LevelRecord level) =>
        string.Join(",", (level.Words ?? []).Select(w => Letters.Fold(w.Text ?? "")).Order(StringComparer.Ordinal));

    /// <summary>A sequence of distinct tiles other than <paramref name="own"/> that spells <paramref name="letters"/>, if any.</summary>
    public static int[]? OtherSpelling(string[] tiles, int[] own, string letters)
    {
        var used = new bool[tiles.Length];
        var path = new List<int>();
        int[]? found = null;

        // Depth-first search with backtracking: tries each free tile that matches the letters from
        // position at, then goes on behind it.
        bool Search(int at)
        {
            if (at == letters.Length)
            {
                // Compares tile indexes, not their texts. With tiles AP, PLE, AP and own 0, 1, the
                // answer for APPLE is 2, 1, since a player could pick either AP. Returning false
                // on the own path lets the search continue.
                if (path.SequenceEqual(own)) return false;
                found = [.. path];
                return true;
            }
            for (var t = 0; t < tiles.Length; t++)
            {
                var tile = tiles[t];
                // An empty tile would lengthen the path without spelling anything, and so pass for
                // a different spelling.
                if (used[t] || string.IsNullOrEmpty(tile) || at + tile.Length > letters.Length) continue;
                if (string.CompareOrdinal(letters, at, tile, 0, tile.Length) != 0) continue;
                used[t] = true;
                path.Add(t);
                if (Search(at + tile.Length)) return true;
                // Frees the tile again for other branches; a success skips this because found is
                // already a copy.
                path.RemoveAt(path.Count - 1);
                used[t] = false;
            }
            return false;
        }

        return Search(0) ? found : null;
    }
}
