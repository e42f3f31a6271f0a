using System.Diagnostics.CodeAnalysis;
using Quillory.Core;

namespace Quillory.Tests.Core;

/// <summary>A dictionary of a few words that counts how often it was asked.</summary>
internal sealed class FakeDictionary(params string[] words) : IBonusWordLookup
{
    private readonly HashSet<string> _words = new(words, StringComparer.Ordinal);

    public List<string?> Queries { get; } = new();

    public bool TrySearch(string? input, [NotNullWhen(true)] out string? word)
    {
        Queries.Add(input);
        word = input is not null && _words.Contains(input) ? input : null;
        return word is not null;
    }
}
