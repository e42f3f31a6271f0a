using System.Diagnostics.CodeAnalysis;

namespace Quillory.Core;

/// <summary>Tells whether a text is a word of the current language's dictionary.</summary>
public interface IBonusWordLookup
{
    /// <returns>True with the stored word when <paramref name="input"/> is a dictionary word.</returns>
    bool TrySearch(string? input, [NotNullWhen(true)] out string? word);
}
