using System.Globalization;
using System.Text;
using Quillory.Core;

namespace Quillory.GameScreen;

/// <summary>
/// Typing on a keyboard instead of tapping: typed letters gather until they spell a free tile, which
/// then joins the selection. Letters that no free tile can start with are dropped.
/// </summary>
public sealed class TypedSelection
{
    private readonly StringBuilder _pending = new();

    /// <summary>Letters typed that do not make a whole tile yet.</summary>
    public string Pending => _pending.ToString();

    public void Clear() => _pending.Clear();

    /// <summary>The tiles to toggle for one typed letter, in order (often none while a tile is only begun).</summary>
    public IReadOnlyList<int> Type(char typed, IReadOnlyList<string> tiles, IReadOnlyList<TileState> states)
    {
        var toggled = new List<int>();
        var letter = Normalize(typed);
        if (letter.Length == 0)
            return toggled;
        var candidate = _pending + letter;
        var free = Enumerable.Range(0, Math.Min(tiles.Count, states.Count)).Where(i => states[i].Type == TileType.Idle).ToList();
        if (free.Any(i => Normalize(tiles[i]).Length > candidate.Length && Normalize(tiles[i]).StartsWith(candidate, StringComparison.Ordinal)))
        {
            // A longer tile is still possible: wait for the next letter.
            _pending.Clear().Append(candidate);
            return toggled;
        }
        var exact = free.FirstOrDefault(i => Normalize(tiles[i]) == candidate, -1);
        if (exact >= 0)
        {
            _pending.Clear();
            toggled.Add(exact);
            return toggled;
        }
        // The pending letters made a whole tile of their own: take it, then start again with this letter.
        var previous = _pending.Length > 0 ? free.FirstOrDefault(i => Normalize(tiles[i]) == _pending.ToString(), -1) : -1;
        _pending.Clear();
        if (previous >= 0)
        {
            toggled.Add(previous);
            var rest = states.ToArray();
            rest[previous] = TileState.CreateSelected();
            toggled.AddRange(Type(typed, tiles, rest));
            return toggled;
        }
        if (candidate.Length > 1)
            toggled.AddRange(Type(typed, tiles, states));
        return toggled;
    }

    /// <summary>Removes the last pending letter; false when there was none.</summary>
    public bool Backspace()
    {
        if (_pending.Length == 0)
            return false;
        _pending.Length--;
        return true;
    }

    /// <summary>Upper case without accents, letters only ("é" → "E", "œ" → "OE").</summary>
    public static string Normalize(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var c in text.Normalize(NormalizationForm.FormD))
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark)
                continue;
            switch (c)
            {
                case 'œ' or 'Œ':
                    builder.Append("OE");
                    break;
                case 'æ' or 'Æ':
                    builder.Append("AE");
                    break;
                default:
                    if (char.IsLetter(c))
                        builder.Append(char.ToUpperInvariant(c));
                    break;
            }
        }
        return builder.ToString();
    }

    private static string Normalize(char c) => Normalize(c.ToString());
}
