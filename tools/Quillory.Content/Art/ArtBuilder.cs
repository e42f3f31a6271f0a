/*
 * Runs the selected art steps against the assets folder, then renders a contact sheet if one was
 * asked for. Steps run in the fixed order written here, whatever order the options name them in.
 */
namespace Quillory.ContentTool.Art;

/// <summary>Runs the art steps in order. Every step is deterministic: the same sources give the same files.</summary>
internal static class ArtBuilder
{
    public static void Run(ArtOptions options, Action<string> report)
    {
        var assets = options.Assets;
        if (!options.SheetOnly)
        {
            // Checked before any step runs, so a missing source folder stops the run before
            // anything is written. A sheet-only run skips the check.
            var needsSources = options.Runs("fonts") || options.Runs("icons") || options.Runs("licences");
            if (needsSources && options.Sources is null)
                throw new ArgumentException("fonts, icons and licences need --source <node_modules folder>; "
                                            + "or pick other steps with --only ui,sceneries,sounds");
            if (options.Runs("fonts"))
                FontStep.Build(options.Sources!, Path.Combine(assets, "Fonts"), report);
            if (options.Runs("icons"))
            {
                using var icons = new IconSources(options.Sources!);
                IconPainter.Build(icons, Path.Combine(assets, "Icons"), report);
            }
            if (options.Runs("ui"))
                UiPainter.Build(Path.Combine(assets, "UI"), report);
            if (options.Runs("sceneries"))
                SceneryPainter.Build(Path.Combine(assets, "Sceneries"), report);
            // Comes after the fonts step because the icon reads its typeface from the assets'
            // Fonts folder.
            if (options.Runs("appicon"))
                AppIconPainter.Build(assets, report);
            if (options.Runs("licences"))
                LicenceStep.Build(options.Sources!, assets, report);
            if (options.Runs("sounds"))
                SoundStep.Build(Path.Combine(assets, "Sounds"), report);
            // The ads go beside the assets folder: /game/assets gives /game/content/ads. The full
            // path is taken first because a bare "assets" has no parent to read.
            if (options.Runs("ads"))
                HouseAdPainter.Build(assets, Path.Combine(Path.GetDirectoryName(Path.GetFullPath(assets))!, "content", "ads"), report);
        }
        // Last, so the sheet is rendered from the files this run has just produced.
        if (options.Sheet is not null)
            ContactSheet.Render(assets, options.Sheet, report);
    }
}
