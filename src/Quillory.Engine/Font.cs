namespace Quillory.Engine;

/// <summary>
/// A font by resource name ("Fonts/Nunito-Bold"). Backends load it on first use with the accented
/// Latin ranges and fall back to a system font when the file is missing.
/// </summary>
public sealed class Font : IEquatable<Font>
{
    private static readonly Dictionary<string, Font> Cache = new(StringComparer.Ordinal);

    private Font(string name) => Name = name;

    public string Name { get; }

    /// <summary>The text font of the interface.</summary>
    public static Font Default => Get("Fonts/Nunito-Bold");

    /// <summary>The heavier text font.</summary>
    public static Font Heavy => Get("Fonts/Nunito-ExtraBold");

    /// <summary>The display font of titles.</summary>
    public static Font Display => Get("Fonts/Baloo2-Bold");

    public static Font Get(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var font))
                Cache[name] = font = new Font(name);
            return font;
        }
    }

    /// <summary>The code points every font is loaded with: printable ASCII, Latin-1 and Latin Extended-A.</summary>
    public static int[] LoadedCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
            list.Add(c);
        for (var c = 160; c <= 383; c++)
            list.Add(c);
        // Typographic quotes, dashes, ellipsis and the euro sign appear in interface texts.
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC });
        return list.ToArray();
    }

    public bool Equals(Font? other) => other is not null && other.Name == Name;

    public override bool Equals(object? obj) => obj is Font f && Equals(f);

    public override int GetHashCode() => Name.GetHashCode(StringComparison.Ordinal);

    public override string ToString() => Name;
}
