namespace Quillory.ContentTool.Build;

/// <summary>
/// Builds levels from theme pools. Themes take turns in proportion to their size; inside a theme the best
/// known unused words come first, so early ranks get familiar words. Every level is checked as it is made,
/// and a level that fails is made again with other words or other cuts.
/// </summary>
public sealed class LevelGenerator
{
    private const int Attempts = 40;
    private const int RecentThemes = 3;
    // Past this many words a theme gets no more turns, so that a few huge themes do not crowd out the rest.
    private const int TurnCap = 60;

    private readonly string _language;
    private readonly LevelChecker _checker;
    private readonly Blocklist _blocklist;

    public LevelGenerator(string language, Blocklist blocklist, LevelChecker checker)
    {
        _language = language;
        _blocklist = blocklist;
        _checker = checker;
    }

    /// <summary>
    /// When set, no word appears in two thematic levels: a theme whose words are spent gives no more levels
    /// instead of starting over. Daily levels still draw on the whole pool.
    /// </summary>
    public bool DistinctThematicWords { get; init; }

    /// <summary>Thematic levels, ranks 1 to <paramref name="count"/>, difficulty growing with rank.</summary>
    public List<LevelRecord> Thematic(IReadOnlyList<ThemePool> pools, int count, HashSet<string> takenWordSets, BuildReport report) =>
        Generate(pools, count, "t", rank => LevelShape.Thematic(rank, count), takenWordSets, report, reuseWords: !DistinctThematicWords);

    /// <summary>
    /// Daily levels, one per day, never repeating a word set already taken, nor a word met in the
    /// <see cref="LevelRules.DailyWordSpacing"/> days before.
    /// </summary>
    public List<LevelRecord> Daily(IReadOnlyList<ThemePool> pools, int count, HashSet<string> takenWordSets, BuildReport report) =>
        Generate(pools, count, "d", LevelShape.Daily, takenWordSets, report, reuseWords: true);

    private List<LevelRecord> Generate(IReadOnlyList<ThemePool> pools, int count, string mode,
        Func<int, LevelShape> shapeOf, HashSet<string> takenWordSets, BuildReport report, bool reuseWords)
    {
        var random = new DeterministicRandom(DeterministicRandom.SeedFrom($"{_language}/{mode}"));
        var themes = pools
            .Select((pool, order) => new ThemeState(pool, order, pool.Words.Where(w => !_blocklist.Blocks(w.Text)).ToList()))
            .Where(t => t.Words.Count >= LevelRules.MinWords)
            .ToList();
        var levels = new List<LevelRecord>(count);
        var recent = new Queue<ThemeState>();
        // The rank at which each word last appeared; daily levels keep words apart by this many days.
        var lastRank = new Dictionary<string, int>(StringComparer.Ordinal);
        var spacing = mode == "d" ? LevelRules.DailyWordSpacing : 0;
        for (var rank = 1; rank <= count && themes.Count > 0; rank++)
        {
            var shape = shapeOf(rank);
            var now = rank;
            bool Rested(PoolWord word) => !lastRank.TryGetValue(word.Letters, out var last) || now - last >= spacing;
            LevelRecord? level = null;
            // Fewer words rather than no level when no theme can fill the shape.
            for (var words = shape.WordCount; level == null && words >= LevelRules.MinWords; words--)
            {
                var wanted = shape with { WordCount = words };
                foreach (var theme in themes.Where(t => !recent.Contains(t)).OrderBy(t => t.Turn).ThenBy(t => t.Order)
                             .Concat(recent))
                {
                    level = TryLevel(theme, wanted, mode, random, takenWordSets, reuseWords, Rested);
                    if (level == null) continue;
                    theme.Turn += (double)words / Math.Min(theme.Words.Count, TurnCap);
                    recent.Enqueue(theme);
                    if (recent.Count > Math.Min(RecentThemes, themes.Count - 1)) recent.Dequeue();
                    break;
                }
            }
            if (level == null)
            {
                report.Warn($"{_language}: no {ModeName(mode)} level could be made for rank {rank}; stopped at {rank - 1}");
                break;
            }
            levels.Add(level);
            foreach (var word in level.Words) lastRank[Letters.Fold(word.Text)] = rank;
        }
        return levels;
    }

    private static string ModeName(string mode) => mode == "t" ? "thematic" : "daily";

    private LevelRecord? TryLevel(ThemeState theme, LevelShape shape, string mode, DeterministicRandom random,
        HashSet<string> takenWordSets, bool reuseWords, Func<PoolWord, bool> rested)
    {
        var fitting = theme.Words.Where(w => shape.Fits(w.Letters.Length) && rested(w)).ToList();
        if (fitting.Count < shape.WordCount) return null;
        // Unused words first, best known first; then, when allowed, the used ones again for later rounds.
        var unused = fitting.Where(w => !theme.Used.Contains(w.Letters));
        var ordered = (reuseWords ? unused.Concat(fitting.Where(w => theme.Used.Contains(w.Letters))) : unused).ToList();
        if (ordered.Count < shape.WordCount) return null;
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var window = Math.Min(ordered.Count, shape.WordCount * 2 + attempt);
            var picked = PickWords(ordered, window, shape.WordCount, random);
            if (picked == null) continue;
            var level = Assemble(theme.Pool.Title, picked, shape, mode, random);
            if (level == null) continue;
            var wordSet = LevelChecker.WordSet(level);
            if (takenWordSets.Contains(wordSet) || _checker.Check(level).Count > 0) continue;
            takenWordSets.Add(wordSet);
            foreach (var word in picked) theme.Used.Add(word.Letters);
            if (reuseWords && fitting.All(w => theme.Used.Contains(w.Letters))) theme.Used.Clear();
            return level;
        }
        return null;
    }

    private static List<PoolWord>? PickWords(List<PoolWord> ordered, int window, int count, DeterministicRandom random)
    {
        var candidates = ordered.Take(window).ToList();
        random.Shuffle(candidates);
        var picked = new List<PoolWord>();
        foreach (var word in candidates)
        {
            if (picked.All(other => Compatible(word, other))) picked.Add(word);
            if (picked.Count == count) return picked;
        }
        return null;
    }

    /// <summary>
    /// Two words may share a level when neither hides in the other, neither clue names the other word, and
    /// their clues differ: one clue for two answers leaves the player guessing which is meant.
    /// </summary>
    private static bool Compatible(PoolWord a, PoolWord b) =>
        a.Sense != b.Sense &&
        !string.Equals(a.Clue.Trim(), b.Clue.Trim(), StringComparison.OrdinalIgnoreCase) &&
        !a.Letters.Contains(b.Letters, StringComparison.Ordinal) &&
        !b.Letters.Contains(a.Letters, StringComparison.Ordinal) &&
        !ClueLeak.Leaks(a.Clue, b.Text) && !ClueLeak.Leaks(b.Clue, a.Text);

    private LevelRecord? Assemble(string title, List<PoolWord> words, LevelShape shape, string mode, DeterministicRandom random)
    {
        var tileTexts = new List<string>();
        var wordTiles = new List<List<int>>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var word in words)
        {
            var cut = Cut(word.Letters, shape, seen, random);
            if (cut == null) return null;
            var indexes = new List<int>();
            foreach (var piece in cut)
            {
                seen.Add(piece);
                indexes.Add(tileTexts.Count);
                tileTexts.Add(piece);
            }
            wordTiles.Add(indexes);
        }

        // Lay the tiles out in a shuffled grid order.
        var order = Enumerable.Range(0, tileTexts.Count).ToList();
        random.Shuffle(order);
        var position = new int[order.Count];
        for (var cell = 0; cell < order.Count; cell++) position[order[cell]] = cell;
        var tiles = order.Select(i => tileTexts[i]).ToArray();
        var content = words.Select((w, i) => (w, Tiles: wordTiles[i].Select(t => position[t]).ToArray())).ToList();

        var rows = LevelRules.RowsFor(tiles.Length);
        var columns = LevelRules.ColumnsFor(tiles.Length);
        var fingerprint = $"{title}|{rows}|{columns}|{string.Join(",", tiles)}|" +
                          string.Join("|", content.Select(c => $"{c.w.Text}:{string.Join(",", c.Tiles)}:{c.w.Clue}"));
        var id = $"{_language}-{mode}-{PackWriter.ContentHash(fingerprint)}";
        var records = content.Select((c, i) => new WordRecord($"{id}-{i + 1}", c.w.Text, c.w.Clue, c.Tiles)).ToArray();
        return new LevelRecord(id, title, rows, columns, tiles, records);
    }

    /// <summary>Cuts letters into tiles of 2–4 letters within the shape, avoiding tiles already in the level.</summary>
    private static List<string>? Cut(string letters, LevelShape shape, HashSet<string> taken, DeterministicRandom random)
    {
        var n = letters.Length;
        var least = Math.Max(shape.MinTiles, (n + LevelRules.MaxTileLetters - 1) / LevelRules.MaxTileLetters);
        var most = Math.Min(shape.MaxTiles, n / LevelRules.MinTileLetters);
        var options = new List<List<int>>();
        for (var k = least; k <= most; k++) Compositions(n, k, [], options);
        random.Shuffle(options);
        foreach (var sizes in options)
        {
            var pieces = new List<string>();
            var at = 0;
            foreach (var size in sizes)
            {
                pieces.Add(letters.Substring(at, size));
                at += size;
            }
            if (pieces.Distinct(StringComparer.Ordinal).Count() == pieces.Count && !pieces.Any(taken.Contains)) return pieces;
        }
        return null;
    }

    private static void Compositions(int remaining, int parts, List<int> prefix, List<List<int>> into)
    {
        if (parts == 0)
        {
            if (remaining == 0) into.Add([.. prefix]);
            return;
        }
        for (var size = LevelRules.MinTileLetters; size <= LevelRules.MaxTileLetters && size <= remaining; size++)
        {
            prefix.Add(size);
            Compositions(remaining - size, parts - 1, prefix, into);
            prefix.RemoveAt(prefix.Count - 1);
        }
    }

    private sealed class ThemeState(ThemePool pool, int order, List<PoolWord> words)
    {
        public ThemePool Pool { get; } = pool;
        public int Order { get; } = order;
        public List<PoolWord> Words { get; } = words.OrderByDescending(w => w.Familiarity).ThenBy(w => w.Letters, StringComparer.Ordinal).ToList();
        public HashSet<string> Used { get; } = new(StringComparer.Ordinal);
        public double Turn { get; set; }
    }
}
