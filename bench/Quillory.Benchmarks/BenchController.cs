/*
 * Runs the shared gameplay rules with no screen or storage behind them. The joker overrides
 * refuse, no earlier save is found, and SaveProgress hands back a newly built save without writing
 * it. ToggleTileBenchmarks starts a level on it and taps tiles, so what gets timed is mostly the
 * inherited rules.
 */
using System.Diagnostics.CodeAnalysis;
using Quillory.Core;

namespace Quillory.Benchmarks;

/// <summary>The shared rules with the plainest mode around them: saves are built, not stored.</summary>
internal sealed class BenchController(IBonusWordLookup dictionary) : GameplayController(dictionary)
{
    public override void FocusWord(int wordIndex)
    {
    }

    public override void FinishGame() => _levelPlaying = false;

    protected override bool TryGetSave(GameInfo gameInfo, Level level, [NotNullWhen(true)] out LevelSave? save)
    {
        save = null;
        return false;
    }

    protected override bool CanUseJoker_Characters(int count) => false;

    protected override bool CanUseJoker_Tiles() => false;

    protected override bool UseJoker_Characters(Joker joker, int count) => false;

    protected override bool UseJoker_Tiles() => false;

    protected override LevelSave SaveProgress() => CreateLevelSave();

    protected override void RefreshTileStates() =>
        TilePainter.Paint(_tileStates, _loadedLevel!, _selectedTileIndexes, _wordStates, _ => false);
}
