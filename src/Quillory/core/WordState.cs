using Quillory.Engine.Platform;

namespace Quillory.Core;

/// <summary>
/// The play state of one word: found or not, when and in which order, which letters jokers revealed and
/// how many of its leading tiles are highlighted. Owned and changed by the gameplay controller; widgets
/// only read it. It only moves forward: nothing un-reveals or un-resolves a word.
/// </summary>
public sealed class WordState
{
    private readonly int _tilesCount;
    private readonly List<Joker> _usedJokers;
    private readonly List<int> _revealedCharacterIndexes;

    public WordState(Word word, WordSave? save)
    {
        ArgumentNullException.ThrowIfNull(word);
        WordId = word.Id;
        Definition = word.Definition;
        FullContent = word.Text;
        _tilesCount = word.Tiles.Length;

        if (save is not null && CheckSaveCompatibility(word, save))
        {
            Resolved = save.Resolved;
            ResolutionOrder = save.ResolutionOrder;
            ResolutionTimestamp = save.ResolutionTimestamp;
            _usedJokers = save.UsedJokers.ToList();
            _revealedCharacterIndexes = save.RevealedCharacters.Distinct().ToList();
            // A stored history cannot highlight more tiles than the word has.
            HighlightedTilesCount = Math.Clamp(_usedJokers.Count(j => j == Joker.Tiles), 0, _tilesCount);
        }
        else
        {
            _usedJokers = new List<Joker>();
            _revealedCharacterIndexes = new List<int>();
        }
    }

    public string WordId { get; }

    public string Definition { get; }

    /// <summary>The word's text, as displayed once found.</summary>
    public string FullContent { get; }

    public bool Resolved { get; private set; }

    /// <summary>1-based rank among the level's words in the order they were resolved.</summary>
    public int? ResolutionOrder { get; private set; }

    /// <summary>Unix seconds when the word was resolved.</summary>
    public long? ResolutionTimestamp { get; private set; }

    /// <summary>How many leading tiles (in the word's tile order) are highlighted.</summary>
    public int HighlightedTilesCount { get; private set; }

    public int TilesCount => _tilesCount;

    public Joker[] UsedJokers => _usedJokers.ToArray();

    /// <summary>Positions (UTF-16 code units) of <see cref="FullContent"/> revealed, in the order revealed.</summary>
    public int[] RevealedCharacters => _revealedCharacterIndexes.ToArray();

    /// <summary>The full text once found; before that, hidden letters and digits show as spaces.</summary>
    public string DisplayableContent => Resolved ? FullContent : PartialContent();

    /// <summary>A save belongs to a word when it carries the word's id (exact).</summary>
    public static bool CheckSaveCompatibility(Word word, WordSave? save) =>
        save is not null && string.Equals(word.Id, save.WordId, StringComparison.Ordinal);

    /// <summary>Letters and digits are hidden until found or revealed; everything else always shows.</summary>
    public static bool IsRevealable(char c) => char.IsLetterOrDigit(c);

    /// <param name="order">Words already resolved in the level; this word gets order + 1.</param>
    public void MarkAsResolved(int order)
    {
        Resolved = true;
        ResolutionOrder = order + 1;
        ResolutionTimestamp = PlatformContext.Current.Clock.UnixTimeSeconds;
    }

    public int NumberOfUnrevealedCharacters() => Resolved ? 0 : CountRevealable();

    public bool HasUnrevealedCharacters(int count) => !Resolved && CountRevealable() >= count;

    /// <summary>
    /// Reveals up to <paramref name="count"/> hidden letters at random; resolves the word when none is left.
    /// One joker entry is recorded per call, whatever the count.
    /// </summary>
    /// <returns>The positions revealed, in the order they were picked.</returns>
    public int[] RevealRandomCharacters(int count, int currentResolutionOrder)
    {
        _usedJokers.Add(count > 1 ? Joker.MultiChar : Joker.SingleChar);
        var picked = new List<int>(Math.Max(count, 0));
        var random = PlatformContext.Current.Random;
        for (var i = 0; i < count; i++)
        {
            var candidates = RevealablePositions();
            if (candidates.Count == 0)
                continue;
            var position = candidates[random.Next(candidates.Count)];
            _revealedCharacterIndexes.Add(position);
            picked.Add(position);
        }

        if (!HasUnrevealedCharacters(1) && !Resolved)
            MarkAsResolved(currentResolutionOrder);
        return picked.ToArray();
    }

    public bool HasUnhighlightedTiles() => !Resolved && HighlightedTilesCount < _tilesCount;

    /// <summary>Highlights one more leading tile; highlighting the last one finds the word.</summary>
    /// <returns>The new number of highlighted tiles.</returns>
    public int HighlightNextTile(int currentResolutionOrder)
    {
        _usedJokers.Add(Joker.Tiles);
        HighlightedTilesCount = Math.Clamp(HighlightedTilesCount + 1, 0, _tilesCount);
        if (!Resolved && HighlightedTilesCount >= _tilesCount)
            MarkAsResolved(currentResolutionOrder);
        return HighlightedTilesCount;
    }

    private int CountRevealable() => RevealablePositions().Count;

    private List<int> RevealablePositions()
    {
        var positions = new List<int>();
        for (var i = 0; i < FullContent.Length; i++)
        {
            if (IsRevealable(FullContent[i]) && !_revealedCharacterIndexes.Contains(i))
                positions.Add(i);
        }
        return positions;
    }

    private string PartialContent()
    {
        var chars = FullContent.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (IsRevealable(chars[i]) && !_revealedCharacterIndexes.Contains(i))
                chars[i] = ' ';
        }
        return new string(chars);
    }

    public override string ToString() => $"{WordId} \"{DisplayableContent}\"{(Resolved ? " resolved" : string.Empty)}";
}
