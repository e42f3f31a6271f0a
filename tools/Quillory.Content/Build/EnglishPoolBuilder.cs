using System.Text.RegularExpressions;

namespace Quillory.ContentTool.Build;

/// <summary>
/// English theme pools from WordNet: the hyponym closure of each theme's synsets, keeping lower-case
/// single words whose most frequent sense lies in the theme and that the common word lists hold.
/// </summary>
public static partial class EnglishPoolBuilder
{
    // Senses that WordNet itself marks as coarse or sexual stay out of a family game.
    [GeneratedRegex(@"\b(obscene|vulgar|slang|sex organs?|sexual|testicles?|genital|copulation|prostitute)", RegexOptions.IgnoreCase)]
    private static partial Regex CoarseGloss();

    private static readonly Regex Coarse = CoarseGloss();

    public static List<ThemePool> Build(BuildOptions options, Blocklist blocklist, BuildReport report)
    {
        var wordNet = WordNet.Load(options.WordNet);
        var common = options.EnglishCommonLists.SelectMany(File.ReadLines).Select(l => l.Trim()).ToHashSet(StringComparer.Ordinal);
        var familiar = File.Exists(options.EnglishFamiliarList)
            ? File.ReadLines(options.EnglishFamiliarList).Select(l => l.Trim()).ToHashSet(StringComparer.Ordinal)
            : [];
        var pools = new List<ThemePool>();
        foreach (var theme in EnglishThemes.All)
        {
            var closure = new HashSet<string>(StringComparer.Ordinal);
            var rootWords = new HashSet<string>(StringComparer.Ordinal);
            foreach (var root in theme.Roots)
            {
                var offset = Resolve(wordNet, root);
                if (offset == null)
                {
                    report.Warn($"en/{theme.Slug}: no WordNet sense {root}");
                    continue;
                }
                closure.UnionWith(wordNet.Closure(offset));
                rootWords.UnionWith(wordNet.Get(offset)!.Words.Select(w => w.ToLowerInvariant()));
            }
            var words = new Dictionary<string, PoolWord>(StringComparer.Ordinal);
            foreach (var offset in closure.Order(StringComparer.Ordinal))
            {
                var synset = wordNet.Get(offset)!;
                foreach (var lemma in synset.Words)
                {
                    if (lemma.Length is < LevelRules.MinLetters or > LevelRules.MaxLetters || !lemma.All(c => c is >= 'a' and <= 'z')) continue;
                    if (rootWords.Contains(lemma) || theme.Excluded.Contains(lemma) || words.ContainsKey(lemma)) continue;
                    // Qualities ("redness") are not things a player pictures from a theme.
                    if (lemma.EndsWith("ness", StringComparison.Ordinal)) continue;
                    if (ThemeSense(wordNet, lemma, closure) != offset) continue;
                    if (!common.Contains(lemma) || blocklist.Blocks(lemma)) continue;
                    if (Coarse.IsMatch(synset.Gloss)) continue;
                    var (clue, outcome) = ClueWriter.FromGloss(synset.Gloss, lemma);
                    switch (outcome)
                    {
                        case ClueOutcome.Kept: report.CluesKept++; break;
                        case ClueOutcome.Rewritten: report.CluesRewritten++; break;
                        default: report.CluesDropped++; break;
                    }
                    if (clue == null) continue;
                    var familiarity = (familiar.Contains(lemma) ? 100 : 0) + 2 * Math.Min(50, wordNet.TagCount(lemma, offset)) - lemma.Length;
                    words[lemma] = new PoolWord(lemma, Letters.Fold(lemma), clue, familiarity, offset);
                }
            }
            pools.Add(new ThemePool(theme.Slug, theme.Title, [.. words.Values.OrderBy(w => w.Text, StringComparer.Ordinal)]));
        }
        return pools;
    }

    /// <summary>
    /// The sense of the lemma that puts it in the theme, when that sense is among its most frequent ones:
    /// the first sense, or one seen as often in the tagged corpus (most theme words were never seen, so
    /// "peach" the fruit counts as much as "peach" the tree).
    /// </summary>
    private static string? ThemeSense(WordNet wordNet, string lemma, HashSet<string> closure)
    {
        var senses = wordNet.Senses(lemma);
        if (senses.Length == 0) return null;
        if (closure.Contains(senses[0])) return senses[0];
        var most = senses.Max(s => wordNet.TagCount(lemma, s));
        return senses.FirstOrDefault(s => closure.Contains(s) && wordNet.TagCount(lemma, s) == most && wordNet.HasTagCounts);
    }

    /// <summary>"fruit#1" is the first sense of the noun fruit.</summary>
    private static string? Resolve(WordNet wordNet, string root)
    {
        var hash = root.IndexOf('#');
        var senses = wordNet.Senses(root[..hash]);
        var number = int.Parse(root[(hash + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        return number >= 1 && number <= senses.Length ? senses[number - 1] : null;
    }
}
