using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Quillory.Content;
using Quillory.Engine.Platform;
using Quillory.Services;

namespace Quillory.Core;

/// <summary>
/// The rules of one game in progress shared by both modes: the selection, found words, bonus words and
/// what a tap does. The modes add their saves, jokers, tile display and completion. No timer and no
/// interface of its own: every change happens inside these calls, on the main thread, and is told through
/// the <c>On…</c> events (raised synchronously; handlers may call back in).
/// </summary>
public abstract class GameplayController
{
    public const int JokerSingleChar_CharacterCountToReveal = 1;
    public const int JokerMultiChar_CharacterCountToReveal = 3;

    protected GameInfo _gameInfo;
    protected Level? _loadedLevel;
    protected long _levelStartTS;
    protected bool _levelPlaying;
    protected bool _levelCompleted;
    protected readonly HashSet<string> _foundBonusWords = new(StringComparer.Ordinal);
    protected readonly List<TileState> _tileStates = new();
    protected readonly List<WordState> _wordStates = new();
    protected readonly List<int> _selectedTileIndexes = new();
    protected int _deltaSmartPoints;

    private readonly IBonusWordLookup? _dictionary;

    /// <param name="dictionary">Where bonus words are looked up; the shared <see cref="BonusDB"/> when null.</param>
    protected GameplayController(IBonusWordLookup? dictionary = null) => _dictionary = dictionary;

    /// <summary>Raised by the modes at the end of <see cref="StartGame"/>: game, level, focused word.</summary>
    public event Action<GameInfo, Level, int?>? OnGameStarted;

    public event Action<GameInfo>? OnGameStopped;

    public event Action<GameResult>? OnGameFinished;

    /// <summary>The selection is neither a word of the level nor a dictionary word: the input.</summary>
    public event Action<string?>? OnWordNotFound;

    /// <summary>Input, word, its index, its state, whether the level is now finished.</summary>
    public event Action<string?, Word, int, WordState, bool>? OnWordFound;

    /// <summary>Input, the dictionary's word, whether it was met for the first time in this level.</summary>
    public event Action<string?, string, bool>? OnBonusWordFound;

    /// <summary>Joker, indexes of the words it touched, their states, the words it resolved, whether the level is finished.</summary>
    public event Action<Joker, int[], WordState[], Word[], bool>? OnJokerUsed;

    /// <summary>The selection was cleared.</summary>
    public event Action? OnTilesUpdated;

    public bool IsPlaying => _levelPlaying;

    public string? CurrentInput => GetInput();

    public GameInfo GameInfo => _gameInfo;

    public Level? LoadedLevel => _loadedLevel;

    public IReadOnlyList<int> SelectedTileIndexes => _selectedTileIndexes.ToArray();

    private IBonusWordLookup Dictionary => _dictionary ?? BonusDB.Instance;

    // ---- Operations of the modes -------------------------------------------------------------

    /// <summary>The player picked a word's definition.</summary>
    public abstract void FocusWord(int wordIndex);

    /// <summary>Called by the game screen once the last word's animation has played.</summary>
    public abstract void FinishGame();

    /// <summary>The stored snapshot for this game, if there is one that fits <paramref name="level"/>.</summary>
    protected abstract bool TryGetSave(GameInfo gameInfo, Level level, [NotNullWhen(true)] out LevelSave? save);

    protected abstract bool CanUseJoker_Characters(int count);

    protected abstract bool CanUseJoker_Tiles();

    protected abstract bool UseJoker_Characters(Joker joker, int count);

    protected abstract bool UseJoker_Tiles();

    /// <summary>Stores a snapshot of the game (and records completion the first time every word is found).</summary>
    protected abstract LevelSave SaveProgress();

    /// <summary>Recomputes every tile's state from the selection and the word states.</summary>
    protected abstract void RefreshTileStates();

    /// <summary>
    /// Starts <paramref name="level"/> afresh or from a compatible snapshot. The modes then restore the
    /// selection, refresh the tiles and raise <see cref="OnGameStarted"/>.
    /// </summary>
    public virtual void StartGame(GameInfo gameInfo, Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        ResetGameplay();
        _loadedLevel = level;
        _gameInfo = gameInfo;
        _levelPlaying = true;
        _levelCompleted = false;

        // The base checks compatibility again: a snapshot of another level must never be restored.
        if (TryGetSave(gameInfo, level, out var save) && CheckSaveCompatibility(level, save))
        {
            _levelStartTS = save.StartTimestamp;
            foreach (var bonus in save.BonusWords)
            {
                if (!string.IsNullOrEmpty(bonus))
                    _foundBonusWords.Add(bonus);
            }
            var wordSaves = save.WordSaves;
            for (var i = 0; i < level.Words.Length; i++)
                _wordStates.Add(new WordState(level.Words[i], wordSaves[i]));
        }
        else
        {
            _levelStartTS = PlatformContext.Current.Clock.UnixTimeSeconds;
            foreach (var word in level.Words)
                _wordStates.Add(new WordState(word, null));
        }

        for (var i = 0; i < level.Tiles.Length; i++)
            _tileStates.Add(TileState.CreateIdle());

        Analytics.LogLevelStart(ModeName, LevelRankText, null);
    }

    /// <summary>Empties the selection and tells the screen.</summary>
    public virtual void ClearSelection()
    {
        _selectedTileIndexes.Clear();
        RefreshTileStates();
        OnTilesUpdated?.Invoke();
    }

    /// <summary>The word the screen should focus next; the base has none.</summary>
    public virtual int? GetNextWordToFindIndex() => null;

    protected virtual void ResetGameplay()
    {
        _gameInfo = default;
        _loadedLevel = null;
        _levelPlaying = false;
        _levelCompleted = false;
        _deltaSmartPoints = 0;
        _tileStates.Clear();
        _wordStates.Clear();
        _foundBonusWords.Clear();
        _selectedTileIndexes.Clear();
    }

    // ---- Player actions --------------------------------------------------------------------------

    /// <summary>The player leaves before finishing: progress is saved and the game stops.</summary>
    public void StopGame()
    {
        if (!_levelPlaying)
            return;
        SaveProgress();
        _levelPlaying = false;
        LogGameEvent(AnalyticsEvents.AbortGame);
        OnGameStopped?.Invoke(_gameInfo);
    }

    public bool CanUseJoker(Joker joker)
    {
        if (!_levelPlaying)
            return false;
        return joker switch
        {
            Joker.SingleChar => CanUseJoker_Characters(JokerSingleChar_CharacterCountToReveal),
            Joker.MultiChar => CanUseJoker_Characters(JokerMultiChar_CharacterCountToReveal),
            Joker.Tiles => CanUseJoker_Tiles(),
            _ => false,
        };
    }

    /// <summary>Applies a joker the screen has already paid for; the controller never charges.</summary>
    public bool UseJoker(Joker joker)
    {
        if (!_levelPlaying)
            return false;
        return joker switch
        {
            Joker.SingleChar => UseJoker_Characters(joker, JokerSingleChar_CharacterCountToReveal),
            Joker.MultiChar => UseJoker_Characters(joker, JokerMultiChar_CharacterCountToReveal),
            Joker.Tiles => UseJoker_Tiles(),
            _ => false,
        };
    }

    /// <summary>
    /// One tap on the grid: toggles the tile in the selection, then matches the selection against the
    /// level's words (by tiles, in order), then against the dictionary.
    /// </summary>
    /// <returns>False when the tap was refused (not playing, invalid tile, validated or highlighted tile).</returns>
    public bool ToggleTile(int tileIndex)
    {
        if (!_levelPlaying || _loadedLevel is null)
            return false;
        if (!IsValidTileIndex(tileIndex, _loadedLevel) || tileIndex >= _tileStates.Count)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[GP] Invalid tile: {0}", tileIndex));
            return false;
        }
        var type = _tileStates[tileIndex].Type;
        if (type is TileType.Validated or TileType.Highlighted)
            return false;

        if (!_selectedTileIndexes.Remove(tileIndex))
            _selectedTileIndexes.Add(tileIndex);
        RefreshTileStates();

        var level = _loadedLevel;
        var input = GetInput();
        if (TrySearchWord(level, _selectedTileIndexes, out var wordIndex))
        {
            var word = level.Words[wordIndex];
            ValidateWordTiles(word);
            _selectedTileIndexes.Clear();
            var state = _wordStates[wordIndex];
            if (!state.Resolved)
                state.MarkAsResolved(GetCurrentResolutionOrder());
            SaveProgress();
            var finished = HasFinishedLevel();
            OnWordFound?.Invoke(input, word, wordIndex, state, finished);
        }
        else if (Dictionary.TrySearch(input, out var bonus))
        {
            var firstTime = _foundBonusWords.Add(bonus);
            if (firstTime)
                SaveProgress();
            OnBonusWordFound?.Invoke(input, bonus, firstTime);
        }
        else
        {
            SaveProgress();
            OnWordNotFound?.Invoke(input);
        }
        return true;
    }

    // ---- Reading the state -----------------------------------------------------------------------

    public TileState[] GetTileStates() => _tileStates.ToArray();

    public WordState[] GetWordStates() => _wordStates.ToArray();

    public int GetBonusWordsCount() => _foundBonusWords.Count;

    public string[] GetBonusWords() => _foundBonusWords.ToArray();

    /// <summary>The selected tiles' letters in selection order; null when the selection holds an invalid tile.</summary>
    public string? GetInput() => _loadedLevel is null ? null : RecomposeInput(_loadedLevel, _selectedTileIndexes);

    // ---- Helpers for the modes -------------------------------------------------------------------

    /// <summary>Every word is resolved (true for a level without words).</summary>
    protected bool HasFinishedLevel() => _wordStates.TrueForAll(s => s.Resolved);

    /// <summary>How many words are resolved: the order the next resolved word builds on.</summary>
    protected int GetCurrentResolutionOrder() => _wordStates.Count(s => s.Resolved);

    /// <summary>Replaces the selection by the highlighted leading tiles of an unresolved word.</summary>
    protected void RefreshSelectionBasedOnHighlightedTiles(int wordIndex)
    {
        if (_loadedLevel is null || wordIndex < 0 || wordIndex >= _loadedLevel.Words.Length || wordIndex >= _wordStates.Count)
            return;
        var state = _wordStates[wordIndex];
        if (state.Resolved || state.HighlightedTilesCount <= 0)
            return;
        var tiles = _loadedLevel.Words[wordIndex].Tiles;
        _selectedTileIndexes.Clear();
        _selectedTileIndexes.AddRange(tiles.Take(Math.Min(state.HighlightedTilesCount, tiles.Length)));
    }

    /// <summary>A snapshot fits a level when it names the level and holds its words, position by position.</summary>
    protected static bool CheckSaveCompatibility(Level level, [NotNullWhen(true)] LevelSave? save)
    {
        if (save is null || !string.Equals(save.LevelId, level.Id, StringComparison.Ordinal))
            return false;
        var wordSaves = save.WordSaves;
        if (wordSaves.Length != level.Words.Length)
            return false;
        for (var i = 0; i < wordSaves.Length; i++)
        {
            if (wordSaves[i] is null || !string.Equals(wordSaves[i].WordId, level.Words[i].Id, StringComparison.Ordinal))
                return false;
        }
        return true;
    }

    /// <summary>The snapshot of the game as it stands.</summary>
    protected LevelSave CreateLevelSave() =>
        new(_loadedLevel ?? throw new InvalidOperationException("No level is loaded."),
            _wordStates.ToArray(), _foundBonusWords.ToArray(), _levelStartTS);

    /// <summary>Every tile of the word becomes validated.</summary>
    protected void ValidateWordTiles(Word word)
    {
        foreach (var tile in word.Tiles)
        {
            if (tile >= 0 && tile < _tileStates.Count)
                _tileStates[tile] = TileState.CreateValidated();
        }
    }

    /// <summary>After a joker on one word: a word it resolved validates its tiles and empties the selection.</summary>
    protected (Word[] Resolved, bool Finished) ValidateIfResolved(int index, WordState state)
    {
        if (!state.Resolved)
            return (Array.Empty<Word>(), false);
        var word = _loadedLevel!.Words[index];
        ValidateWordTiles(word);
        _selectedTileIndexes.Clear();
        return (new[] { word }, HasFinishedLevel());
    }

    /// <summary>An analytics event about this game, with its mode, rank and level id.</summary>
    protected void LogGameEvent(string eventName) =>
        Analytics.LogEvent(eventName, new Dictionary<string, object>
        {
            [AnalyticsEvents.ParamGameplay] = ModeName,
            [AnalyticsEvents.ParamLevel] = _gameInfo.LevelRank,
            [AnalyticsEvents.ParamLevelId] = _loadedLevel?.Id ?? string.Empty,
        });

    /// <summary>The mode as analytics and attribution name it.</summary>
    protected string ModeName => _gameInfo.Gameplay.ToString();

    protected string LevelRankText => _gameInfo.LevelRank.ToString(CultureInfo.InvariantCulture);

    protected void RaiseGameStarted(int? focusedWordIndex)
    {
        if (_loadedLevel is not null)
            OnGameStarted?.Invoke(_gameInfo, _loadedLevel, focusedWordIndex);
    }

    protected void RaiseGameFinished(GameResult result) => OnGameFinished?.Invoke(result);

    protected void RaiseJokerUsed(Joker joker, int[] wordIndexes, WordState[] states, Word[] resolvedWords, bool finished) =>
        OnJokerUsed?.Invoke(joker, wordIndexes, states, resolvedWords, finished);

    protected void RaiseTilesUpdated() => OnTilesUpdated?.Invoke();

    // ---- Matching ------------------------------------------------------------------------------------

    private static bool IsValidTileIndex(int index, Level level) => index >= 0 && index < level.Tiles.Length;

    private static string? RecomposeInput(Level level, List<int> selection)
    {
        foreach (var index in selection)
        {
            if (!IsValidTileIndex(index, level))
                return null;
        }
        return selection.Count switch
        {
            0 => string.Empty,
            1 => level.Tiles[selection[0]],
            _ => string.Concat(selection.Select(i => level.Tiles[i])),
        };
    }

    // The first word, in level order, whose tiles are the selection element by element. Letters are never
    // compared: another tile sequence that spells the same text is not that word.
    private static bool TrySearchWord(Level level, List<int> selection, out int wordIndex)
    {
        var words = level.Words;
        for (var w = 0; w < words.Length; w++)
        {
            var tiles = words[w].Tiles;
            if (tiles.Length != selection.Count)
                continue;
            var same = true;
            for (var k = 0; k < tiles.Length && same; k++)
                same = tiles[k] == selection[k];
            if (same)
            {
                wordIndex = w;
                return true;
            }
        }
        wordIndex = -1;
        return false;
    }
}
