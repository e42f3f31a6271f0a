namespace Quillory.ContentTool.Build;

/// <summary>Where the build reads its sources and writes its files, and how many levels it makes.</summary>
public sealed record BuildOptions
{
    public string Root { get; init; } = ".";
    /// <summary>Word lists of the English bonus dictionary (American and British spellings).</summary>
    public string[] EnglishDictionaryLists { get; init; } = ["/usr/share/dict/american-english-large", "/usr/share/dict/british-english-large"];
    /// <summary>A JSON array of French words (npm an-array-of-french-words, index.json).</summary>
    public string FrenchWords { get; init; } = Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "quillory", "npm", "node_modules", "an-array-of-french-words", "index.json");
    /// <summary>Plain word lists, one word a line, that add to the French bonus dictionary (Debian wfrench).</summary>
    public string[] FrenchLists { get; init; } = ["/usr/share/dict/french"];
    public string? FrenchPool { get; init; }
    public string? EnglishPool { get; init; }
    public int EnglishThematic { get; init; } = 600;
    public int EnglishDaily { get; init; } = 1100;
    public int FrenchThematic { get; init; } = 600;
    public int FrenchDaily { get; init; } = 1100;
    /// <summary>Languages whose thematic levels never repeat a word; both hand-written pools are large enough.</summary>
    public string[] DistinctThematicWords { get; init; } = ["en", "fr"];
    public int FirstScenery { get; init; }
    public int Sceneries { get; init; } = 12;
    /// <summary>Languages to build; the others keep their committed files.</summary>
    public string[] Languages { get; init; } = ["en", "fr"];
    public bool Dictionaries { get; init; } = true;

    public string FrenchPoolFolder => FrenchPool ?? Path.Combine(Root, "content", "source", "fr");
    public string EnglishPoolFolder => EnglishPool ?? Path.Combine(Root, "content", "source", "en");
    public string LevelsFolder(string language) => Path.Combine(Root, "content", "levels", language);
    public string DictionaryPath(string language) => Path.Combine(Root, "assets", "BWDB", language, "bonuswords_1.db");
    public string ProgressionPath => Path.Combine(Root, "assets", "ProgressionModel.json");
}
