using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Quillory.Core;
using Quillory.Engine.Platform;
using Quillory.Locales;

namespace Quillory.GameplayCrashChild;

/// <summary>
/// The level and the fixed run of actions the child plays, shared with the test that predicts what a
/// resumed game must hold after any number of them.
/// </summary>
public static class CrashScript
{
    public const int Seed = 4242;

    public static readonly Locale Locale = new("en", "US");

    public static readonly GameInfo GameInfo = new(Gameplay.Thematic, Locale, 1, false);

    // Tiles: 0 CA, 1 T, 2 DO, 3 G, 4 BI, 5 RD, 6 FI, 7 SH, 8 X. Words CAT, DOG, BIRD, FISH. DO+T is the bonus DOT.
    public static Level Level() => new(new LevelResponse
    {
        Id = "crash-level",
        Theme = "Animals",
        Rows = 3,
        Columns = 3,
        Tiles = new[] { "CA", "T", "DO", "G", "BI", "RD", "FI", "SH", "X" },
        Words = new[]
        {
            Word("w0", "CAT", 0, 1),
            Word("w1", "DOG", 2, 3),
            Word("w2", "BIRD", 4, 5),
            Word("w3", "FISH", 6, 7),
        },
    });

    /// <summary>Taps, jokers of all three kinds and a bonus word; the level stays unfinished.</summary>
    public static readonly Action<GameplayController>[] Steps =
    {
        c => c.ToggleTile(2),
        c => c.ToggleTile(1),
        c => c.ClearSelection(),
        c => c.ToggleTile(0),
        c => c.ToggleTile(1),
        c => c.UseJoker(Joker.SingleChar),
        c => c.UseJoker(Joker.Tiles),
        c => c.ToggleTile(8),
        c => c.ClearSelection(),
        c => c.UseJoker(Joker.MultiChar),
        c => c.ToggleTile(2),
        c => c.ToggleTile(3),
        c => c.UseJoker(Joker.Tiles),
        c => c.UseJoker(Joker.SingleChar),
        c => c.ToggleTile(8),
    };

    public static ThematicGameplayController NewController() => new(new Dictionary("DOT"));

    /// <summary>What a resumed game holds, as comparable text: words, jokers, letters, highlights, bonus words.</summary>
    public static string Describe(GameplayController controller) => JsonSerializer.Serialize(new
    {
        words = controller.GetWordStates().Select(s => new
        {
            s.WordId,
            s.Resolved,
            s.ResolutionOrder,
            jokers = s.UsedJokers.Select(j => j.ToString()).ToArray(),
            revealed = s.RevealedCharacters,
            s.HighlightedTilesCount,
        }),
        bonus = controller.GetBonusWords().Order(StringComparer.Ordinal).ToArray(),
    });

    public static PlatformContext Context(IPreferenceStore store) =>
        new(new SystemClock(), new RandomSource(Seed), preferences: store, logSinks: Array.Empty<ILogSink>());

    private static WordResponse Word(string id, string text, params int[] tiles) =>
        new() { Id = id, Text = text, Definition = "clue of " + text, Tiles = tiles };

    private sealed class Dictionary(params string[] words) : IBonusWordLookup
    {
        public bool TrySearch(string? input, [NotNullWhen(true)] out string? word)
        {
            word = input is not null && words.Contains(input) ? input : null;
            return word is not null;
        }
    }
}
