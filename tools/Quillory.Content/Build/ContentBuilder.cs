/*
 * Drives the whole content build, one language after another. For each language Run writes the
 * bonus dictionary, loads and cleans the theme pools, then generates, checks and writes the
 * thematic and daily packs. The dictionary stands apart from the levels, so it can be written even
 * when the packs are refused. The progression model comes last because its size follows from the
 * number of English thematic levels. Steps signal failure by returning null or false and put the
 * reason in the shared Report, which also decides the final result.
 */
using System.Text.Json;

namespace Quillory.ContentTool.Build;

/// <summary>
/// Builds every data file of the game from the language sources: level packs per language, bonus-word
/// dictionaries and the progression model. A language whose levels fail the checker writes nothing.
/// </summary>
public sealed class ContentBuilder(BuildOptions options)
{
    /// <summary>
    /// Shared by every step and not cleared by Run, so failures of a first run would make a second
    /// run on the same builder return false too.
    /// </summary>
    public BuildReport Report { get; } = new();

    /// <summary>Runs the build; true when everything asked for was written.</summary>
    public bool Run()
    {
        // Updated with &=, which evaluates its right side even when ok is already false, so one
        // failed language does not stop the others from being built.
        var ok = true;
        // Stays null when English is not among the languages or its levels failed; the count is
        // then taken from the pack already on disk.
        int? englishThematic = null;
        foreach (var language in options.Languages)
        {
            // The dictionary does not depend on the levels: build it even when the levels fail.
            if (options.Dictionaries) ok &= BuildDictionary(language);
            var pools = LoadPools(language);
            var levels = pools == null ? null : BuildLevels(language, pools);
            if (levels != null) Report.Freshness(language, pools!, levels.Value.Thematic, levels.Value.Daily);
            if (levels == null) ok = false;
            else if (language == "en") englishThematic = levels.Value.Thematic.Count;
        }

        // BuildLevels leaves the old pack in place when it refuses new levels, so the progression
        // still matches the file on disk. A count of 0 means there is no usable pack, and the
        // progression file is left untouched.
        var thematic = englishThematic ?? CommittedThematicCount("en");
        if (thematic > 0)
        {
            File.WriteAllText(options.ProgressionPath, ProgressionBuilder.Json(thematic, options.FirstScenery, options.Sceneries));
            var sizes = ProgressionBuilder.SubchapterSizes(thematic);
            // Rounds the chapter count up so that a last, partly filled chapter is counted: with 5
            // subchapters a chapter, 11 subchapters give (11 + 4) / 5 = 3.
            Report.Line($"progression: {thematic} levels in {(sizes.Count + ProgressionBuilder.SubchaptersPerChapter - 1) / ProgressionBuilder.SubchaptersPerChapter} chapters, " +
                        $"{sizes.Count} subchapters of {sizes.Min()}-{sizes.Max()} levels");
        }
        // The failure count is tested as well as ok, so a failure that a helper only put in the
        // report still fails the build.
        return ok && Report.Failures.Count == 0;
    }

    /// <summary>
    /// Returns null, with the reason in the report, when two themes share a title or no theme is
    /// left; Run then skips the levels of that language.
    /// </summary>
    private List<ThemePool>? LoadPools(string language)
    {
        var blocklist = Blocklist.ForLanguage(language);
        var folder = language switch
        {
            "en" => options.EnglishPoolFolder,
            "fr" => options.FrenchPoolFolder,
            _ => Path.Combine(options.Root, "content", "source", language),
        };
        var raw = TsvPoolReader.ReadFolder(folder, Report, language);
        var pools = raw.Select(p => PoolFilter.Clean(p, blocklist, Report, language)).ToList();
        // Titles must be unique because BuildLevels uses them as dictionary keys, and ToDictionary
        // throws on a duplicate. Both compare exactly, so titles that differ only in case are two
        // themes.
        var titles = pools.GroupBy(p => p.Title).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        foreach (var title in titles) Report.Fail($"{language}: two themes share the title \"{title}\"");
        if (titles.Count > 0) return null;
        Report.Line($"{language} pool: {pools.Count} themes, {pools.Sum(p => p.Words.Count)} words");
        if (pools.Count == 0)
        {
            Report.Fail($"{language}: no theme to build levels from");
            return null;
        }
        return pools;
    }

    /// <summary>
    /// Makes both packs in memory and writes them only when neither has a problem; otherwise it
    /// returns null and both files on disk stay as they were.
    /// </summary>
    private (List<LevelRecord> Thematic, List<LevelRecord> Daily)? BuildLevels(string language, List<ThemePool> pools)
    {
        var blocklist = Blocklist.ForLanguage(language);
        var members = pools.ToDictionary(p => p.Title, p => p.Words.Select(w => w.Text).ToHashSet(StringComparer.Ordinal));
        // The callback tells the checker whether a word belongs to a theme's cleaned pool. The
        // comparison is exact, including case and accents, and an unknown theme gives false.
        var checker = new LevelChecker(blocklist, (theme, word) => members.TryGetValue(theme, out var set) && set.Contains(word));
        var generator = new LevelGenerator(language, blocklist, checker)
        {
            DistinctThematicWords = options.DistinctThematicWords.Contains(language),
        };
        // Any language other than "en" takes the French counts.
        var (thematicCount, dailyCount) = language == "en"
            ? (options.EnglishThematic, options.EnglishDaily)
            : (options.FrenchThematic, options.FrenchDaily);

        // The same set goes to both generator calls, thematic first, so the daily run starts with
        // whatever the thematic run left in it.
        var wordSets = new HashSet<string>(StringComparer.Ordinal);
        var thematic = generator.Thematic(pools, thematicCount, wordSets, Report);
        var daily = generator.Daily(pools, dailyCount, wordSets, Report);

        // Check the finished packs once more, as a whole, before anything is written.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        // Both CheckPack calls get the same ids and sets, which links the two packs in the check.
        // They start empty instead of reusing wordSets, which the generator has already worked
        // with.
        var sets = new HashSet<string>(StringComparer.Ordinal);
        var problems = checker.CheckPack(thematic, ids, sets);
        problems.AddRange(checker.CheckPack(daily, ids, sets));
        problems.AddRange(LevelChecker.CheckSpacing(daily, LevelRules.DailyWordSpacing));
        // A short pack is a problem like any other: 598 levels made out of 600 asked keeps the
        // whole language from being written.
        if (thematic.Count < thematicCount) problems.Add($"{thematic.Count} thematic levels made, {thematicCount} asked");
        if (daily.Count < dailyCount) problems.Add($"{daily.Count} daily levels made, {dailyCount} asked");
        if (problems.Count > 0)
        {
            foreach (var problem in problems) Report.CheckerFail($"{language}: {problem}");
            Report.Line($"{language}: levels not written ({problems.Count} problems)");
            return null;
        }

        var folder = options.LevelsFolder(language);
        PackWriter.Write(Path.Combine(folder, "thematic.json"), PackWriter.Pack(0, thematic));
        PackWriter.Write(Path.Combine(folder, "daily.json"), PackWriter.Pack(1, daily));
        Report.Pack(language, "thematic", thematic);
        Report.Pack(language, "daily", daily);
        return (thematic, daily);
    }

    /// <summary>
    /// Returns false, leaving the old dictionary in place, when a word source is missing or
    /// malformed. A language without a source only gets a warning and returns true.
    /// </summary>
    private bool BuildDictionary(string language)
    {
        var blocklist = Blocklist.ForLanguage(language);
        SortedSet<string> words;
        switch (language)
        {
            case "en":
                // Checked up front so that the report can name every missing list at once, instead
                // of File.ReadLines throwing at the first.
                var missing = options.EnglishDictionaryLists.Where(p => !File.Exists(p)).ToList();
                if (missing.Count > 0)
                {
                    Report.Fail($"en: dictionary list {string.Join(", ", missing)} not found (install wamerican-large and wbritish-large)");
                    return false;
                }
                var collected = DictionaryBuilder.Collect(options.EnglishDictionaryLists.SelectMany(File.ReadLines), blocklist, skipCapitalised: true);
                // Only English has this second pass; the number reported below is the difference
                // in size before and after it.
                words = new SortedSet<string>(collected.Where(w => !EnglishWordRules.IsAbbreviation(w)), StringComparer.Ordinal);
                Report.Line($"en dictionary: {collected.Count - words.Count} abbreviations, initialisms and numerals left out");
                break;
            case "fr":
                if (!File.Exists(options.FrenchWords))
                {
                    Report.Fail($"fr: word list {options.FrenchWords} not found (npm install --prefix ~/.cache/quillory/npm an-array-of-french-words@2.0.0, or pass --french-words)");
                    return false;
                }
                var absent = options.FrenchLists.Where(p => !File.Exists(p)).ToList();
                if (absent.Count > 0)
                {
                    Report.Fail($"fr: word list {string.Join(", ", absent)} not found (install wfrench, or pass --french-lists)");
                    return false;
                }
                string[] entries;
                try
                {
                    // A file holding the JSON literal null deserializes to null and is treated as
                    // an empty list. Malformed JSON is reported below, while a read error is not
                    // caught here.
                    entries = JsonSerializer.Deserialize<string[]>(File.ReadAllText(options.FrenchWords)) ?? [];
                }
                catch (JsonException e)
                {
                    Report.Fail($"fr: {options.FrenchWords} is not a JSON array of words: {e.Message}");
                    return false;
                }
                // Compounds such as "week-end" are spelled with tiles as one word.
                var listed = options.FrenchLists.SelectMany(File.ReadLines).Select(DictionaryBuilder.JoinCompound);
                // JoinCompound is applied to the plain lists only; the JSON entries go to Collect
                // as they are.
                words = DictionaryBuilder.Collect(entries.Concat(listed), blocklist, skipCapitalised: true);
                // A hidden word of one level is a fair bonus word in another; the lists miss some (selfie, wifi).
                words.UnionWith(DictionaryBuilder.Collect(PoolAnswers(options.FrenchPoolFolder, language), blocklist, skipCapitalised: false));
                break;
            default:
                Report.Warn($"{language}: no dictionary source; dictionary left as it is");
                return true;
        }
        DictionaryBuilder.Write(options.DictionaryPath(language), words);
        Report.Line($"{language} dictionary: {words.Count} words");
        return true;
    }

    /// <summary>
    /// Reads the pool with a throwaway report, since LoadPools reads the same folder for the real
    /// one and its messages would otherwise appear twice. The answers have not been through
    /// PoolFilter, but the caller hands Collect the blocklist.
    /// </summary>
    private static IEnumerable<string> PoolAnswers(string folder, string language) =>
        TsvPoolReader.ReadFolder(folder, new BuildReport(), language).SelectMany(p => p.Words).Select(w => w.Text);

    /// <summary>
    /// Gives 0 both for a missing pack and for one that cannot be read, the latter with a warning,
    /// so a damaged file does not by itself fail the build.
    /// </summary>
    private int CommittedThematicCount(string language)
    {
        var path = Path.Combine(options.LevelsFolder(language), "thematic.json");
        if (!File.Exists(path)) return 0;
        try
        {
            return PackWriter.Read(path).Levels.Length;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException)
        {
            Report.Warn($"{language}: cannot read {path}: {e.Message}");
            return 0;
        }
    }
}
