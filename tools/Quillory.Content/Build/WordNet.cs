/*
 * Loads WordNet's noun files into dictionaries and answers lookups from them. Load fills all three
 * before it returns the instance, and no method changes them afterwards. Synset offsets link the
 * tables: Senses turns a lemma into offsets, Get turns an offset into a synset, and Closure
 * follows hyponym offsets from there.
 */
using System.Globalization;
using System.Text;

namespace Quillory.ContentTool.Build;

/// <summary>The noun part of WordNet 3.0: synsets with their words, hyponyms and gloss, and the sense order of each lemma.</summary>
public sealed class WordNet
{
    public sealed record Synset(string Offset, string[] Words, string[] Hyponyms, string Gloss);

    private readonly Dictionary<string, Synset> _synsets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string[]> _senses = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Lemma, string Offset), int> _tagCounts = [];

    public static WordNet Load(string folder)
    {
        var wordNet = new WordNet();
        var latin1 = Encoding.Latin1;
        foreach (var line in File.ReadLines(Path.Combine(folder, "data.noun"), latin1))
        {
            // Lines that begin with two spaces are the licence header, not data.
            if (line.StartsWith("  ", StringComparison.Ordinal)) continue;
            var bar = line.IndexOf(" | ", StringComparison.Ordinal);
            var fields = (bar < 0 ? line : line[..bar]).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // The word count is hexadecimal, unlike the pointer count below: "0a" means 10 words.
            var wordCount = int.Parse(fields[3], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            // Each word is followed by its lexical id, hence the step of two.
            var words = Enumerable.Range(0, wordCount).Select(i => fields[4 + 2 * i]).ToArray();
            // With 2 words, at is 8: field 8 holds the pointer count and the first pointer starts
            // at 9. Each pointer takes four fields: symbol, offset, part of speech and
            // source/target.
            var at = 4 + 2 * wordCount;
            var pointerCount = int.Parse(fields[at++], CultureInfo.InvariantCulture);
            var hyponyms = new List<string>();
            // Only the exact symbol "~" is taken, so instance hyponyms ("~i"), such as named
            // people and places, stay out of Closure.
            for (var p = 0; p < pointerCount; p++, at += 4)
                if (fields[at] == "~") hyponyms.Add(fields[at + 1]);
            var gloss = bar < 0 ? "" : line[(bar + 3)..].Trim();
            wordNet._synsets[fields[0]] = new Synset(fields[0], words, [.. hyponyms], gloss);
        }
        foreach (var line in File.ReadLines(Path.Combine(folder, "index.noun"), latin1))
        {
            if (line.StartsWith("  ", StringComparison.Ordinal)) continue;
            var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var count = int.Parse(fields[2], CultureInfo.InvariantCulture);
            // The offsets are the last fields of the line, as many as field 2 says, and keep the
            // file's sense order.
            wordNet._senses[fields[0]] = fields[^count..];
        }
        var senseIndex = Path.Combine(folder, "index.sense");
        // This file is optional; without it HasTagCounts is false and TagCount returns 0.
        if (File.Exists(senseIndex))
        {
            foreach (var line in File.ReadLines(senseIndex, latin1))
            {
                var fields = line.Split(' ');
                // "%1:" in a sense key marks a noun; other parts of speech are passed over.
                if (fields.Length < 4 || !fields[0].Contains("%1:", StringComparison.Ordinal)) continue;
                var lemma = fields[0][..fields[0].IndexOf('%')];
                wordNet._tagCounts[(lemma, fields[1])] = int.Parse(fields[3], CultureInfo.InvariantCulture);
            }
        }
        return wordNet;
    }

    /// <summary>Whether the sense index with corpus counts was loaded.</summary>
    public bool HasTagCounts => _tagCounts.Count > 0;

    public Synset? Get(string offset) => _synsets.GetValueOrDefault(offset);

    /// <summary>The synsets of a lemma, most frequent sense first.</summary>
    public string[] Senses(string lemma) => _senses.GetValueOrDefault(lemma.ToLowerInvariant()) ?? [];

    /// <summary>How often the lemma was seen in this sense in the tagged corpus.</summary>
    public int TagCount(string lemma, string offset) => _tagCounts.GetValueOrDefault((lemma.ToLowerInvariant(), offset));

    /// <summary>The synset and all its hyponyms, transitively.</summary>
    public HashSet<string> Closure(string offset)
    {
        // The start offset is in the result even if no synset has it. Adding to seen before
        // pushing means a synset reached by two paths is expanded once, and a loop would still
        // end.
        var seen = new HashSet<string>(StringComparer.Ordinal) { offset };
        var stack = new Stack<string>([offset]);
        while (stack.Count > 0)
        {
            var synset = Get(stack.Pop());
            if (synset == null) continue;
            foreach (var hyponym in synset.Hyponyms)
                if (seen.Add(hyponym)) stack.Push(hyponym);
        }
        return seen;
    }
}
