namespace Quillory.Core;

/// <summary>
/// Paints the tile states of both modes from the selection and the word states: idle, then selected,
/// then validated for found words and highlighted (with their order) for the words that show highlights.
/// </summary>
internal static class TilePainter
{
    public static void Paint(List<TileState> tiles, Level level, List<int> selection, List<WordState> words, Func<int, bool> showsHighlights)
    {
        for (var t = 0; t < tiles.Count; t++)
            tiles[t] = TileState.CreateIdle();
        foreach (var t in selection)
        {
            if (t >= 0 && t < tiles.Count)
                tiles[t] = TileState.CreateSelected();
        }
        for (var w = 0; w < words.Count && w < level.Words.Length; w++)
        {
            var state = words[w];
            var wordTiles = level.Words[w].Tiles;
            if (state.Resolved)
            {
                foreach (var t in wordTiles)
                {
                    if (t >= 0 && t < tiles.Count)
                        tiles[t] = TileState.CreateValidated();
                }
                continue;
            }
            if (!showsHighlights(w))
                continue;
            var k = Math.Min(state.HighlightedTilesCount, wordTiles.Length);
            for (var i = 0; i < k; i++)
            {
                if (wordTiles[i] >= 0 && wordTiles[i] < tiles.Count)
                    tiles[wordTiles[i]] = TileState.CreateHighlighted(i + 1);
            }
        }
    }
}
