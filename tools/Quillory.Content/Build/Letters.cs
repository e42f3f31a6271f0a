using System.Globalization;
using System.Text;

namespace Quillory.ContentTool.Build;

/// <summary>Turns displayed words into the letters the player selects: uppercase A–Z, accents folded.</summary>
public static class Letters
{
    /// <summary>The uppercase A–Z letters of <paramref name="text"/>; accents dropped, Œ/Æ/ß expanded, other characters skipped.</summary>
    public static string Fold(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var c in text.Normalize(NormalizationForm.FormD))
        {
            switch (c)
            {
                case 'œ' or 'Œ': builder.Append("OE"); continue;
                case 'æ' or 'Æ': builder.Append("AE"); continue;
                case 'ß': builder.Append("SS"); continue;
            }
            if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.NonSpacingMark) continue;
            var upper = char.ToUpperInvariant(c);
            if (upper is >= 'A' and <= 'Z') builder.Append(upper);
        }
        return builder.ToString();
    }

    /// <summary>True when the text holds only letters (accented letters count), so that nothing but letters is hidden.</summary>
    public static bool IsLettersOnly(string text) => text.Length > 0 && text.All(char.IsLetter);
}
