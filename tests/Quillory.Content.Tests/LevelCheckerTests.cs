/*
 * Tests the level checker on small hand-made levels. One good level is the base: each bad case
 * spoils a fresh copy in one way and expects a certain piece of text among the reported problems.
 * Other tests call the checker's static helpers for hidden spellings and daily spacing directly,
 * or pass two levels together to find repeats that no single level can show.
 */
using Quillory.ContentTool.Build;

namespace Quillory.Content.Tests;

public class LevelCheckerTests
{
    /// <summary>
    /// "grape" and "melon" are in the theme though the good level lacks them, so the cases that use
    /// them are refused for their tiles and not for their theme.
    /// </summary>
    private static readonly HashSet<string> Fruit = ["apple", "pear", "lemon", "grape", "melon"];

    /// <summary>
    /// One checker serves all the tests here. The callback accepts a word only under the title
    /// "Fruit" and only in the exact spelling of the set.
    /// </summary>
    private static readonly LevelChecker Checker =
        new(new Blocklist(["PENIS*"]), (theme, word) => theme == "Fruit" && Fruit.Contains(word));

    // AP+PLE, PE+AR, LE+MON in a shuffled grid of 6 tiles.
    private static LevelRecord Good() => new("en-t-1", "Fruit", 2, 3,
        ["PE", "MON", "AP", "AR", "PLE", "LE"],
        [
            new WordRecord("w1", "apple", "Red or green, it keeps the doctor away", [2, 4]),
            new WordRecord("w2", "pear", "Fruit shaped like a bell", [0, 3]),
            new WordRecord("w3", "lemon", "Sour yellow citrus", [5, 1]),
        ]);

    [Fact]
    public void AWellMadeLevelPasses() => Assert.Empty(Checker.Check(Good()));

    /// <summary>
    /// Each row gives a name for the failure message, a function that spoils the good level, and
    /// text the report must contain. In the first row, "grape" uses tiles 0 and 1, "GRA" and "PE",
    /// but tile 2 is a second "PE", so 0 and 2 spell it as well. Rewording a checker message means
    /// changing the matching text here.
    /// </summary>
    public static TheoryData<string, Func<LevelRecord, LevelRecord>, string> BadLevels => new()
    {
        { "ambiguous spelling", _ => new LevelRecord("en-t-2", "Fruit", 2, 3, ["GRA", "PE", "PE", "AR", "AP", "PLE"], [new WordRecord("w1", "grape", "Vine fruit", [0, 1]), new WordRecord("w2", "pear", "Bell-shaped fruit", [2, 3]), new WordRecord("w3", "apple", "Orchard fruit", [4, 5])]), "\"grape\" can also be spelled with tiles [0, 2]" },
        { "leaking clue", l => l with { Words = [l.Words[0] with { Definition = "An apple a day" }, l.Words[1], l.Words[2]] }, "gives the answer away" },
        { "stem in clue", l => l with { Words = [l.Words[0], l.Words[1], l.Words[2] with { Definition = "Lemony fruit" }] }, "gives the answer away" },
        { "orphan tile", l => l with { Rows = 3, Tiles = [.. l.Tiles, "XY"] }, "belongs to no word" },
        { "out-of-range tile index", l => l with { Words = [l.Words[0] with { Tiles = [2, 6] }, l.Words[1], l.Words[2]] }, "outside 0-5" },
        { "negative tile index", l => l with { Words = [l.Words[0] with { Tiles = [-1, 4] }, l.Words[1], l.Words[2]] }, "outside 0-5" },
        { "shared tile", l => l with { Words = [l.Words[0], l.Words[1], l.Words[2] with { Tiles = [5, 1, 0] }] }, "shares tile 0" },
        { "tiles spell another word", l => l with { Words = [l.Words[0], l.Words[1], l.Words[2] with { Text = "melon" }] }, "not \"MELON\"" },
        { "tile too long", l => l with { Tiles = ["PE", "MON", "A", "AR", "PPLE", "LE"] }, "is not 2-4 letters" },
        { "grid too small", l => l with { Rows = 1 }, "does not fit" },
        { "grid with an empty row", l => l with { Rows = 3 }, "does not fit" },
        { "word outside the theme", l => l with { Words = [l.Words[0] with { Text = "appl" }, l.Words[1], l.Words[2]] }, "not a word of the theme" },
        { "offensive word", l => l with { Words = [l.Words[0], l.Words[1], l.Words[2] with { Text = "penis" }] }, "blocklist" },
        { "repeated word id", l => l with { Words = [l.Words[0], l.Words[1] with { Id = "w1" }, l.Words[2]] }, "repeated id" },
        { "malformed level id", l => l with { Id = "en t/1" }, "has no id" },
        { "two words on one clue", l => l with { Words = [l.Words[0], l.Words[1] with { Definition = "Sour yellow citrus" }, l.Words[2]] }, "share the clue \"Sour yellow citrus\"" },
        { "too few words", l => l with { Rows = 2, Columns = 2, Tiles = ["AP", "PLE", "PE", "AR"], Words = [new WordRecord("w1", "apple", "Orchard fruit", [0, 1]), new WordRecord("w2", "pear", "Bell-shaped fruit", [2, 3])] }, "has 2 words" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void BadLevelsAreRefused(string fault, Func<LevelRecord, LevelRecord> spoil, string expected)
    {
        // The checker has to report even impossible input, such as tile index -1, as a problem and
        // not throw, or the test ends here.
        var problems = Checker.Check(spoil(Good()));
        Assert.True(problems.Count > 0, $"{fault}: no problem reported");
        // One fault may bring several problems, so the expected text has to be among them, not
        // alone.
        Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void TilesOfOtherWordsThatTogetherSpellAHiddenWordAreFound()
    {
        // "GR" + "APE" is the word's own cut, given as [0, 1] so that it is left out of the
        // search; "GRA" + "PE" is the other one.
        Assert.Equal(new[] { 2, 3 }, LevelChecker.OtherSpelling(["GR", "APE", "GRA", "PE"], [0, 1], "GRAPE")!);
        // With "AP" and "LE" as the spare tiles no second cut exists, and the answer is null, not
        // an empty array.
        Assert.Null(LevelChecker.OtherSpelling(["GR", "APE", "AP", "LE"], [0, 1], "GRAPE"));
    }

    [Fact]
    public void AWholePackRefusesRepeatedIdsAndWordSets()
    {
        var level = Good();
        // The copy keeps the id and the words but lays the tiles out in another order, with the
        // indexes moved to match. It is valid by itself, and shows that a word set counts as
        // repeated whatever the grid looks like.
        var copy = level with { Tiles = ["AP", "PLE", "PE", "AR", "LE", "MON"], Words = [level.Words[0] with { Tiles = [0, 1] }, level.Words[1] with { Tiles = [2, 3] }, level.Words[2] with { Tiles = [4, 5] }] };
        var problems = Checker.CheckPack([level, copy], [], []);
        Assert.Contains(problems, p => p.Contains("id already used"));
        Assert.Contains(problems, p => p.Contains("repeats the word set"));
    }

    [Fact]
    public void DailyWordsRestSixtyDaysBeforeTheyComeBack()
    {
        // These days have no tiles and would fail the full check; they carry just the ids and
        // words that the spacing test needs.
        LevelRecord Day(int n, params string[] words) =>
            new($"en-d-{n}", "Fruit", 1, 3, [], [.. words.Select((w, i) => new WordRecord($"w{i}", w, "clue", []))]);
        // Two letters made from the day number keep each filler unique: day 1 gives "fillerba" and
        // day 27 "fillerbb". A repeated filler would add problems of its own.
        var days = Enumerable.Range(0, 61).Select(n => Day(n, $"filler{(char)('a' + n % 26)}{(char)('a' + n / 26)}")).ToList();
        // "apple" returns after 59 days, one too few, and "pear" after exactly 60, which is
        // allowed. Only the first may be reported, so the test pins the limit from both sides.
        days[0] = Day(0, "apple", "pear");
        days[59] = Day(59, "apple");
        days[60] = Day(60, "pear");
        var problems = LevelChecker.CheckSpacing(days, 60);
        Assert.Equal(["level en-d-59: \"apple\" was already used 59 days before"], problems);
    }
}
