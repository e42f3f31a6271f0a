/*
 * Serves resources from a dictionary of exact, case-sensitive names, with no path on disk for any
 * of them.
 */
using Quillory.Engine.Platform;

namespace Quillory.Engine.Tests.Support;

/// <summary>Resources held in memory, so a test decides exactly which files exist.</summary>
public sealed class MemoryResources : IResources
{
    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);

    public string? ResolvePath(string name) => null;

    public bool TryReadText(string name, out string text) => Texts.TryGetValue(name, out text!);

    public bool TryReadBytes(string name, out byte[] bytes)
    {
        // Bytes are the text in UTF-8; a missing name gives an empty array and false.
        bytes = Texts.TryGetValue(name, out var t) ? System.Text.Encoding.UTF8.GetBytes(t) : Array.Empty<byte>();
        return Texts.ContainsKey(name);
    }
}
