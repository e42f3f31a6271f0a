using SkiaSharp;

namespace Quillory.ContentTool.Art;

/// <summary>Copies the shipped fonts from their packages and checks that they cover English and French.</summary>
internal static class FontStep
{
    /// <summary>Shipped file name → file inside node_modules.</summary>
    public static readonly IReadOnlyList<(string Shipped, string Source)> Fonts =
    [
        ("Nunito-Bold.ttf", "@expo-google-fonts/nunito/700Bold/Nunito_700Bold.ttf"),
        ("Nunito-ExtraBold.ttf", "@expo-google-fonts/nunito/800ExtraBold/Nunito_800ExtraBold.ttf"),
        ("Baloo2-Bold.ttf", "@expo-google-fonts/baloo-2/700Bold/Baloo2_700Bold.ttf"),
    ];

    /// <summary>Every letter English and French text can hold, plus the punctuation the texts use.</summary>
    public static IEnumerable<int> RequiredCodepoints()
    {
        for (var c = 0x20; c <= 0x7E; c++) yield return c;
        for (var c = 0xA0; c <= 0xFF; c++) yield return c;
        foreach (var c in new[] { 0x152, 0x153, 0x178, 0x2019, 0x201C, 0x201D, 0x2026, 0x20AC, 0x2013, 0x2014, 0xAB, 0xBB })
            yield return c;
    }

    /// <summary>Latin Extended-A, which the game loads; a font may lack a rare letter of it (reported, not fatal).</summary>
    public static IEnumerable<int> ExtendedCodepoints() => Enumerable.Range(0x100, 0x180 - 0x100);

    public static void Build(string nodeModules, string fontsFolder, Action<string> report)
    {
        Directory.CreateDirectory(fontsFolder);
        foreach (var (shipped, source) in Fonts)
        {
            var from = Path.Combine(nodeModules, source);
            if (!File.Exists(from))
                throw new FileNotFoundException($"Font not found: {from}");
            var missing = MissingCodepoints(from, RequiredCodepoints());
            if (missing.Count > 0)
                throw new InvalidDataException($"{shipped} lacks letters the game needs: {Describe(missing)}");
            var rare = MissingCodepoints(from, ExtendedCodepoints());
            File.Copy(from, Path.Combine(fontsFolder, shipped), overwrite: true);
            report(rare.Count == 0 ? $"font {shipped}" : $"font {shipped} (without {Describe(rare)})");
        }
    }

    public static List<int> MissingCodepoints(string fontFile, IEnumerable<int> codepoints)
    {
        using var typeface = SKTypeface.FromFile(fontFile) ?? throw new InvalidDataException($"Not a font: {fontFile}");
        using var font = new SKFont(typeface);
        return codepoints.Where(c => font.GetGlyph(c) == 0).ToList();
    }

    private static string Describe(IEnumerable<int> codepoints) => string.Join(" ", codepoints.Select(c => $"U+{c:X4}"));
}
