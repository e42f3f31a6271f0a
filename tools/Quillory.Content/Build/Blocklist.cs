using System.Reflection;

namespace Quillory.ContentTool.Build;

/// <summary>Offensive words of a language, kept out of levels and bonus dictionaries.</summary>
public sealed class Blocklist
{
    private readonly HashSet<string> _words = new(StringComparer.Ordinal);
    private readonly List<string> _prefixes = [];

    public Blocklist(IEnumerable<string> lines)
    {
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (line.EndsWith('*')) _prefixes.Add(Letters.Fold(line[..^1]));
            else _words.Add(Letters.Fold(line));
        }
    }

    /// <summary>The list shipped with the tool for a language ("en", "fr"); empty for another language.</summary>
    public static Blocklist ForLanguage(string language)
    {
        var name = $"Quillory.ContentTool.Data.blocklist-{language}.txt";
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name);
        if (stream == null) return new Blocklist([]);
        using var reader = new StreamReader(stream);
        return new Blocklist(reader.ReadToEnd().Split('\n'));
    }

    /// <summary>True when the word (any case, accents allowed) is offensive.</summary>
    public bool Blocks(string word)
    {
        var letters = Letters.Fold(word);
        return _words.Contains(letters) || _prefixes.Any(p => letters.StartsWith(p, StringComparison.Ordinal));
    }
}
