/*
 * Supplies vector pictures by name from two icon packages. The constructor checks that both are
 * installed and loads the emoji bodies into memory; line icons are read from disk on request.
 * Emoji and Line each build SVG text and pass it to Load, which parses it and remembers the
 * result. Pictures stay owned by this object, so callers shouldn't dispose them or use them after
 * Dispose.
 */
using System.Text.Json;
using SkiaSharp;
using Svg.Skia;

namespace Quillory.ContentTool.Art;

/// <summary>Reads the two icon packages from an installed node_modules folder and turns icons into pictures.</summary>
internal sealed class IconSources : IDisposable
{
    private readonly Dictionary<string, string> _emoji;
    private readonly int _emojiWidth;
    private readonly int _emojiHeight;
    private readonly string _lucideFolder;
    /// <summary>
    /// Holds the parsed SVG objects because their pictures are freed with them. Nothing is cached
    /// by name: a repeated request parses again and adds another entry until Dispose.
    /// </summary>
    private readonly List<SKSvg> _loaded = [];

    public const string EmojiPackage = "@iconify-json/fluent-emoji-flat";
    public const string LucidePackage = "lucide-static";

    public IconSources(string nodeModules)
    {
        var emojiFile = Path.Combine(nodeModules, EmojiPackage, "icons.json");
        _lucideFolder = Path.Combine(nodeModules, LucidePackage, "icons");
        if (!File.Exists(emojiFile))
            throw new FileNotFoundException($"Icon set not found: {emojiFile} (install {EmojiPackage})");
        if (!Directory.Exists(_lucideFolder))
            throw new DirectoryNotFoundException($"Icon set not found: {_lucideFolder} (install {LucidePackage})");

        using var doc = JsonDocument.Parse(File.ReadAllText(emojiFile));
        var root = doc.RootElement;
        // The set's shared size, used for the view box of the emoji; 16 stands in when the file
        // gives none.
        _emojiWidth = root.TryGetProperty("width", out var w) ? w.GetInt32() : 16;
        _emojiHeight = root.TryGetProperty("height", out var h) ? h.GetInt32() : 16;
        _emoji = [];
        foreach (var icon in root.GetProperty("icons").EnumerateObject())
            _emoji[icon.Name] = icon.Value.GetProperty("body").GetString() ?? "";
    }

    /// <summary>A full-colour emoji by its set name, e.g. "lady-beetle".</summary>
    public SKPicture Emoji(string name)
    {
        if (!_emoji.TryGetValue(name, out var body))
            throw new KeyNotFoundException($"No icon '{name}' in {EmojiPackage}");
        // The set stores just the inner markup of an icon, so it needs an svg element around it
        // with the right view box to be parsed.
        var svg = $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{_emojiWidth}\" height=\"{_emojiHeight}\" viewBox=\"0 0 {_emojiWidth} {_emojiHeight}\">{body}</svg>";
        return Load(svg, name);
    }

    /// <summary>A line icon by its file name, stroked in one colour (and optionally filled).</summary>
    public SKPicture Line(string name, string strokeHex, float strokeWidth = 2f, string fillHex = "none")
    {
        var file = Path.Combine(_lucideFolder, name + ".svg");
        if (!File.Exists(file))
            throw new FileNotFoundException($"No icon '{name}' in {LucidePackage}", file);
        // Plain text replacement on exact attributes: a file that spells one differently keeps its
        // own value, with no error. The invariant culture matters, since 2.25 could otherwise be
        // written "2,25" and break the SVG. The default fill of "none" changes nothing.
        var svg = File.ReadAllText(file)
            .Replace("stroke=\"currentColor\"", $"stroke=\"{strokeHex}\"")
            .Replace("stroke-width=\"2\"", $"stroke-width=\"{strokeWidth.ToString(System.Globalization.CultureInfo.InvariantCulture)}\"")
            .Replace("fill=\"none\"", $"fill=\"{fillHex}\"");
        return Load(svg, name);
    }

    private SKPicture Load(string svgText, string name)
    {
        var svg = SKSvg.CreateFromSvg(svgText);
        // Fails with the icon's name here, so callers can rely on a picture that isn't null.
        if (svg?.Picture is null)
            throw new InvalidDataException($"Icon '{name}' could not be read.");
        _loaded.Add(svg);
        return svg.Picture;
    }

    public void Dispose()
    {
        foreach (var svg in _loaded)
            svg.Dispose();
        _loaded.Clear();
    }
}
