using System.Diagnostics.CodeAnalysis;
using Quillory.App;
using Quillory.Content;
using Quillory.Framework;
using Quillory.Players;
using Quillory.Services;

namespace Quillory.Core;

/// <summary>
/// The ranked levels. Every word is open at once: character jokers spread over several words and the
/// tiles joker keeps to the word it started. Completing a level the first time advances the rank and
/// scores smart points; a replay plays in its own save slot and earns nothing.
/// </summary>
public sealed class ThematicGameplayController : GameplayController
{
    private readonly Func<API>? _server;

    /// <param name="dictionary">Where bonus words are looked up; the shared dictionary when null.</param>
    /// <param name="server">The server client scores are posted to; the shared one when null.</param>
    public ThematicGameplayController(IBonusWordLookup? dictionary = null, Func<API>? server = null)
        : base(dictionary) => _server = server;

    /// <summary>Every word is open: there is no focus to move.</summary>
    public override void FocusWord(int wordIndex)
    {
    }

    public override void FinishGame()
    {
        if (!_levelPlaying || _loadedLevel is null)
            return;
        var save = SaveProgress();
        _levelPlaying = false;

        var info = _gameInfo;
        bool? changeScenery = null;
        Reward? reward = null;
        if (!info.Replay)
        {
            reward = SubchapterReward(info.LevelRank);
            changeScenery = reward is not null;
        }
        else
        {
            Player.DeleteClassicLevelSaveForReplay(info.Locale);
        }

        var total = Player.GetSmartPoints(info.Locale);
        var result = new GameResult(_loadedLevel, info, save, _deltaSmartPoints, total, changeScenery, reward);
        (_server?.Invoke() ?? API.Instance).Post_PlayerScore(info.Locale, Player.UserID, total, _deltaSmartPoints, null, null);

        Analytics.LogLevelEnd(true, ModeName, LevelRankText, null, _deltaSmartPoints);
        AttributionManager.TrackEvent_Level_Complete(ModeName, LevelRankText);
        AppToolkit.TrackLevelComplete_1to40(info.LevelRank);
        AttributionManager.TrackEvent_Level_Complete_1to40(ModeName, info.LevelRank);
        RaiseGameFinished(result);
    }

    protected override bool TryGetSave(GameInfo gameInfo, Level level, [NotNullWhen(true)] out LevelSave? save)
    {
        save = Player.GetClassicLevelSave(gameInfo.Replay, gameInfo.Locale);
        if (CheckSaveCompatibility(level, save))
            return true;
        save = null;
        return false;
    }

    // Counts letters over all words, while the reveal takes one letter per word: a multi-letter joker can
    // be allowed with fewer than three words left and then reveal fewer than three letters.
    protected override bool CanUseJoker_Characters(int count)
    {
        var sum = 0;
        foreach (var state in _wordStates)
        {
            sum += state.NumberOfUnrevealedCharacters();
            if (sum >= count)
                return true;
        }
        return false;
    }

    protected override bool CanUseJoker_Tiles() => _wordStates.Exists(s => s.HasUnhighlightedTiles());

    protected override bool UseJoker_Characters(Joker joker, int count)
    {
        var level = _loadedLevel!;
        var candidates = Enumerable.Range(0, _wordStates.Count)
            .Where(i => _wordStates[i].NumberOfUnrevealedCharacters() > 0)
            .ToList();
        if (candidates.Count == 0)
            return false;
        candidates.Shuffle();

        var revealed = new List<int>();
        var remaining = count;
        foreach (var index in candidates)
        {
            if (remaining <= 0)
                break;
            var state = _wordStates[index];
            if (state.NumberOfUnrevealedCharacters() <= 0)
                continue;
            state.RevealRandomCharacters(1, GetCurrentResolutionOrder());
            revealed.Add(index);
            remaining--;
        }

        var resolved = new List<Word>();
        foreach (var index in revealed)
        {
            if (!_wordStates[index].Resolved)
                continue;
            var word = level.Words[index];
            resolved.Add(word);
            ValidateWordTiles(word);
            _selectedTileIndexes.Clear();
        }

        var finished = HasFinishedLevel();
        SaveProgress();
        LogGameEvent(count > 1 ? AnalyticsEvents.UseJokerMultiChar : AnalyticsEvents.UseJokerSingleChar);
        RaiseJokerUsed(joker, revealed.ToArray(), revealed.Select(i => _wordStates[i]).ToArray(), resolved.ToArray(), finished);
        return true;
    }

    protected override bool UseJoker_Tiles()
    {
        var target = _wordStates.FindIndex(s => s.HasUnhighlightedTiles() && s.HighlightedTilesCount > 0);
        if (target < 0)
        {
            var open = Enumerable.Range(0, _wordStates.Count).Where(i => _wordStates[i].HasUnhighlightedTiles()).ToList();
            if (open.Count == 0)
                return false;
            target = open.Shuffle()[0];
        }

        var state = _wordStates[target];
        state.HighlightNextTile(GetCurrentResolutionOrder());
        RefreshSelectionBasedOnHighlightedTiles(target);
        RefreshTileStates();
        var (resolved, finished) = ValidateIfResolved(target, state);
        SaveProgress();
        LogGameEvent(AnalyticsEvents.UseJokerTiles);
        RaiseJokerUsed(Joker.Tiles, new[] { target }, new[] { state }, resolved, finished);
        return true;
    }

    protected override LevelSave SaveProgress()
    {
        var info = _gameInfo;
        var save = CreateLevelSave();
        Player.StoreClassicLevelSave(save, info.Replay, info.Locale);

        if (info.Replay)
        {
            if (!_levelCompleted && HasFinishedLevel())
                _levelCompleted = true;
            return save;
        }

        if (!_levelCompleted && HasFinishedLevel())
        {
            // The rank moves on before the last word's animation, and the subchapter's reward is owed
            // with it in one write: leaving the screen or a crash before the end screen loses neither.
            var words = _wordStates.Count(s => s.Resolved);
            var jokers = _wordStates.Sum(s => s.UsedJokers.Length);
            var time = save.ResolutionTime ?? float.MaxValue;
            var amount = SmartPoints.Compute(info.LevelRank, words, jokers, time);
            var reward = SubchapterReward(info.LevelRank);
            PrefStorage.Atomically(() =>
            {
                Player.ReachNextLevel(info.Locale);
                Player.AddSmartPoints(amount, info.Locale);
                if (reward is { } owed)
                    GiftLedger.Owe(GiftLedger.SubchapterId(info.Locale, info.LevelRank), new Gift(GiftType.Progression, owed));
            });
            _levelCompleted = true;
            _deltaSmartPoints = amount;
            AppToolkit.RefreshUserProperties();
        }
        return save;
    }

    /// <summary>The reward of the subchapter that the level of <paramref name="rank"/> closes, if it closes one.</summary>
    private static Reward? SubchapterReward(int rank)
    {
        var model = Player.ProgressionModel;
        var current = model.GetSubchapter(rank);
        var next = model.GetSubchapter(rank + 1);
        return current is not null && next is not null && !ReferenceEquals(current, next) ? current.Reward : null;
    }

    /// <summary>Every unresolved word shows its highlighted start.</summary>
    protected override void RefreshTileStates()
    {
        if (_loadedLevel is not null)
            TilePainter.Paint(_tileStates, _loadedLevel, _selectedTileIndexes, _wordStates, _ => true);
    }

    public override void StartGame(GameInfo gameInfo, Level level)
    {
        base.StartGame(gameInfo, level);
        RefreshSelectionBasedOnHighlightedTilesForCurrentWordIfNeeded();
        RefreshTileStates();
        RaiseGameStarted(null);
    }

    /// <summary>Clears, then puts back the highlighted start of the first partly highlighted word.</summary>
    public override void ClearSelection()
    {
        _selectedTileIndexes.Clear();
        RefreshTileStates();
        RefreshSelectionBasedOnHighlightedTilesForCurrentWordIfNeeded();
        RaiseTilesUpdated();
    }

    private void RefreshSelectionBasedOnHighlightedTilesForCurrentWordIfNeeded()
    {
        var index = _wordStates.FindIndex(s => !s.Resolved && s.HighlightedTilesCount > 0);
        if (index >= 0)
            RefreshSelectionBasedOnHighlightedTiles(index);
    }
}
