namespace Quillory.ContentTool.Art;

/// <summary>What the art build reads and writes.</summary>
/// <param name="Assets">The assets folder written to.</param>
/// <param name="Sources">An installed node_modules folder with the font and icon packages; null skips fonts and icons.</param>
/// <param name="Steps">The steps to run (all when empty).</param>
/// <param name="Sheet">Where to write the contact sheet; null for none.</param>
/// <param name="SheetOnly">Only draw the sheet of what is already built.</param>
internal sealed record ArtOptions(string Assets, string? Sources, IReadOnlySet<string> Steps, string? Sheet, bool SheetOnly = false)
{
    public static readonly IReadOnlyList<string> AllSteps = ["fonts", "icons", "ui", "sceneries", "appicon", "sounds", "licences", "ads"];

    public bool Runs(string step) => Steps.Count == 0 || Steps.Contains(step);
}
