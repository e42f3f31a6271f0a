/*
 * Runs the daily challenge on top of the shared game rules by keeping one word index as the focus.
 * Starting a game lets the base restore or create the word states, then picks the first unresolved
 * word, rebuilds the selection from its highlighted tiles and repaints. Both jokers look up the
 * focused word, change it, validate it if that resolved it, save, and only then raise their event.
 * Saving also records completion, while ending the game is a separate call that builds the result.
 */
using System.Diagnostics.CodeAnalysis;
using Quillory.Content;
using Quillory.Players;
using Quillory.Services;

namespace Quillory.Core;

/// <summary>
/// The daily challenge: one word in focus at a time. Jokers act on the focused word and only its
/// highlighted tiles show. Completing the challenge records it in the daily progress; no points, no
/// rank, no reward.
/// </summary>
public sealed class DailyGameplayController : GameplayController
{
    public const string DailyChallengeWorld = "DailyChallenge";

    /// <summary>
    /// Null until a game starts, and also when a game starts with every word already resolved.
    /// </summary>
    private int? _currentWordIndex;

    public DailyGameplayController(IBonusWordLookup? dictionary = null)
        : base(dictionary)
    {
    }

    /// <summary>The focused word, if any.</summary>
    public int? CurrentWordIndex => _currentWordIndex;

    /// <summary>The player picked a definition: that word gets the focus (clamped into the list).</summary>
    public override void FocusWord(int wordIndex)
    {
        if (!_levelPlaying)
            return;
        _currentWordIndex = Math.Clamp(wordIndex, 0, _wordStates.Count);
        RefreshSelectionBasedOnHighlightedTiles(wordIndex);
        RefreshTileStates();
    }

    public override void FinishGame()
    {
        // A second call returns here, because the first one clears the playing flag.
        if (!_levelPlaying || _loadedLevel is null)
            return;
        var save = SaveProgress();
        var result = new GameResult(_loadedLevel, _gameInfo, save, 0, 0, null, null);
        // Cleared before the finish event, since a handler may start another game synchronously
        // and clearing it afterwards would stop that new game.
        _levelPlaying = false;
        Analytics.LogLevelEnd(true, DailyChallengeWorld, LevelRankText, null, null);
        AttributionManager.TrackEvent_Level_Complete(DailyChallengeWorld, LevelRankText);
        RaiseGameFinished(result);
    }

    protected override bool TryGetSave(GameInfo gameInfo, Level level, [NotNullWhen(true)] out LevelSave? save)
    {
        save = Player.GetDailyChallengeLevelSave(gameInfo.LevelRank, gameInfo.Locale);
        if (CheckSaveCompatibility(level, save))
            return true;
        // A snapshot that does not fit is dropped, which makes the base start the level afresh.
        save = null;
        return false;
    }

    protected override bool CanUseJoker_Characters(int count) => GetCurrentWordState()?.HasUnrevealedCharacters(count) ?? false;

    protected override bool CanUseJoker_Tiles() => GetCurrentWordState()?.HasUnhighlightedTiles() ?? false;

    protected override bool UseJoker_Characters(Joker joker, int count)
    {
        var state = GetCurrentWordState();
        if (state is null || !state.HasUnrevealedCharacters(count))
            return false;
        // A non-null state implies a focus, so the value is present.
        var index = _currentWordIndex!.Value;
        // The order is counted before the reveal, so with two words resolved it passes 2, leaving
        // out the word this may resolve.
        state.RevealRandomCharacters(count, GetCurrentResolutionOrder());
        var (resolved, finished) = ValidateIfResolved(index, state);
        SaveProgress();
        LogGameEvent(count > 1 ? AnalyticsEvents.UseJokerMultiChar : AnalyticsEvents.UseJokerSingleChar);
        RaiseJokerUsed(joker, new[] { index }, new[] { state }, resolved, finished);
        return true;
    }

    protected override bool UseJoker_Tiles()
    {
        var state = GetCurrentWordState();
        if (state is null || !state.HasUnhighlightedTiles())
            return false;
        var index = _currentWordIndex!.Value;
        state.HighlightNextTile(GetCurrentResolutionOrder());
        // The selection must be rebuilt before the repaint, which reads it.
        RefreshSelectionBasedOnHighlightedTiles(index);
        RefreshTileStates();
        var (resolved, finished) = ValidateIfResolved(index, state);
        SaveProgress();
        LogGameEvent(AnalyticsEvents.UseJokerTiles);
        RaiseJokerUsed(Joker.Tiles, new[] { index }, new[] { state }, resolved, finished);
        return true;
    }

    protected override LevelSave SaveProgress()
    {
        var info = _gameInfo;
        var save = CreateLevelSave();
        Player.StoreDailyChallengeLevelSave(save, info.LevelRank, info.Locale);
        // The flag limits the completion record to one per started game, however many saves
        // follow.
        if (!_levelCompleted && HasFinishedLevel())
        {
            DailyChallenges.MarkChallengeCompleted(info.LevelRank, info.Locale);
            _levelCompleted = true;
        }
        return save;
    }

    /// <summary>Only the focused word shows its highlighted start.</summary>
    protected override void RefreshTileStates()
    {
        // With no focus the comparison is false for each word, so no highlighted start shows.
        if (_loadedLevel is not null)
            TilePainter.Paint(_tileStates, _loadedLevel, _selectedTileIndexes, _wordStates, w => w == _currentWordIndex);
    }

    public override void StartGame(GameInfo gameInfo, Level level)
    {
        base.StartGame(gameInfo, level);
        // The base has just reset the focus to null, so this search begins at the first word.
        _currentWordIndex = GetNextWordToFindIndex();
        if (_currentWordIndex is { } index)
            RefreshSelectionBasedOnHighlightedTiles(index);
        RefreshTileStates();
        RaiseGameStarted(_currentWordIndex);
    }

    /// <summary>While the focused word shows highlighted tiles the selection stays as it is.</summary>
    public override void ClearSelection()
    {
        // Skipping the base call also skips its repaint and its OnTilesUpdated event.
        var state = GetCurrentWordState();
        if (state is null || state.HighlightedTilesCount <= 0)
            base.ClearSelection();
    }

    /// <summary>The focused word while unfound, else the next unfound one after it, else the first unfound.</summary>
    public override int? GetNextWordToFindIndex()
    {
        // Only returns an index and leaves the focus alone. With four words, focus on 2 and only
        // word 1 unresolved, the loop passes 2 and 3, then the search from the start gives 1.
        var count = _wordStates.Count;
        if (_currentWordIndex is { } current && count > 0)
        {
            for (var i = Math.Clamp(current, 0, count - 1); i < count; i++)
            {
                if (!_wordStates[i].Resolved)
                    return i;
            }
        }
        var first = _wordStates.FindIndex(s => !s.Resolved);
        return first >= 0 ? first : null;
    }

    protected override void ResetGameplay()
    {
        base.ResetGameplay();
        _currentWordIndex = null;
    }

    /// <summary>
    /// Null without a focus or when the index lies outside the list, which makes the jokers refuse.
    /// </summary>
    private WordState? GetCurrentWordState() =>
        _currentWordIndex is { } i && i >= 0 && i < _wordStates.Count ? _wordStates[i] : null;
}
