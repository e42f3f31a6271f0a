/*
 * Runs the base rules with the smallest set of overrides, so that tests can watch them through
 * counters and stored snapshots. StartGame lets the base set up the word and tile states, then
 * paints the tiles and announces the start. Both jokers act on a word state and end in AfterJoker,
 * which validates, saves and reports in that order. SaveProgress also detects the end of the
 * level, while FinishGame only closes play and raises the result.
 */
using System.Diagnostics.CodeAnalysis;
using Quillory.Core;

namespace Quillory.Tests.Core;

/// <summary>
/// A plain mode over the base rules: every word open, jokers on the first word that can take them, saves
/// kept in memory. Its <see cref="TryGetSave"/> hands back whatever it holds, unchecked, so the base's own
/// compatibility test is what stands between a foreign snapshot and play.
/// </summary>
internal sealed class TestGameplayController(IBonusWordLookup dictionary) : GameplayController(dictionary)
{
    public LevelSave? StoredSave { get; set; }

    public List<LevelSave> Saves { get; } = new();

    public int Completions { get; private set; }

    public LevelSave CreateSaveForTest() => CreateLevelSave();

    public override void StartGame(GameInfo gameInfo, Level level)
    {
        base.StartGame(gameInfo, level);
        // Painting reads the loaded level and the word states, so it has to follow the base call
        // that sets them up.
        RefreshTileStates();
        RaiseGameStarted(null);
    }

    public override void FocusWord(int wordIndex) => RefreshSelectionBasedOnHighlightedTiles(wordIndex);

    public override void FinishGame()
    {
        // A second call stops here, because the flag is cleared below; the result is raised once
        // per started game.
        if (!_levelPlaying)
            return;
        var save = SaveProgress();
        _levelPlaying = false;
        RaiseGameFinished(new GameResult(_loadedLevel!, _gameInfo, save, _deltaSmartPoints, 0, null, null));
    }

    protected override bool TryGetSave(GameInfo gameInfo, Level level, [NotNullWhen(true)] out LevelSave? save)
    {
        save = StoredSave;
        return save is not null;
    }

    protected override bool CanUseJoker_Characters(int count) => _wordStates.Any(s => s.HasUnrevealedCharacters(count));

    protected override bool CanUseJoker_Tiles() => _wordStates.Any(s => s.HasUnhighlightedTiles());

    protected override bool UseJoker_Characters(Joker joker, int count)
    {
        // Asks for one hidden letter, not for count: a word with fewer letters left is still
        // picked, and the reveal then takes what remains.
        var index = _wordStates.FindIndex(s => s.HasUnrevealedCharacters(1));
        if (index < 0)
            return false;
        var state = _wordStates[index];
        state.RevealRandomCharacters(count, GetCurrentResolutionOrder());
        return AfterJoker(joker, index);
    }

    protected override bool UseJoker_Tiles()
    {
        var index = _wordStates.FindIndex(s => s.HasUnhighlightedTiles());
        if (index < 0)
            return false;
        _wordStates[index].HighlightNextTile(GetCurrentResolutionOrder());
        RefreshSelectionBasedOnHighlightedTiles(index);
        RefreshTileStates();
        return AfterJoker(Joker.Tiles, index);
    }

    protected override LevelSave SaveProgress()
    {
        var save = CreateLevelSave();
        Saves.Add(save);
        StoredSave = save;
        // The _levelCompleted flag lets Completions rise once, however often progress is saved
        // after the last word.
        if (!_levelCompleted && HasFinishedLevel())
        {
            _levelCompleted = true;
            Completions++;
        }
        return save;
    }

    protected override void RefreshTileStates() =>
        TilePainter.Paint(_tileStates, _loadedLevel!, _selectedTileIndexes, _wordStates, _ => true);

    private bool AfterJoker(Joker joker, int index)
    {
        var state = _wordStates[index];
        // Validation comes before the save so that the snapshot already holds a word this joker
        // resolved, and before the event, which carries both outcomes.
        var (resolved, finished) = ValidateIfResolved(index, state);
        SaveProgress();
        RaiseJokerUsed(joker, new[] { index }, new[] { state }, resolved, finished);
        return true;
    }
}
