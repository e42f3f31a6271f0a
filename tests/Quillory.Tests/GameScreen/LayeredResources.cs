/*
 * Asks its layers in the order given and takes the first hit for each name, so an early layer can
 * replace one file without hiding the rest.
 */
using Quillory.Engine.Platform;

namespace Quillory.Tests.GameScreen;

/// <summary>Resources from a test's own folder first, then the shipped assets (pictures, fonts, texts, ids).</summary>
public sealed class LayeredResources(params IResources[] layers) : IResources
{
    public string? ResolvePath(string name) => layers.Select(l => l.ResolvePath(name)).FirstOrDefault(p => p is not null);

    public bool TryReadText(string name, out string text)
    {
        foreach (var layer in layers)
            if (layer.TryReadText(name, out text))
                return true;
        // Reached when no layer has the name, or there are no layers; the caller then gets empty
        // text, not null.
        text = string.Empty;
        return false;
    }

    public bool TryReadBytes(string name, out byte[] bytes)
    {
        foreach (var layer in layers)
            if (layer.TryReadBytes(name, out bytes))
                return true;
        bytes = Array.Empty<byte>();
        return false;
    }
}
