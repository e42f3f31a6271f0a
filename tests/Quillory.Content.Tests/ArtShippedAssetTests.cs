/*
 * Compares the files in the assets folder with the names, sizes and borders that the theme and the
 * art tool's recipes declare. The expected lists come mostly from those declarations, so adding a
 * scenery, an icon or a sound without its file makes a test fail. Pictures are decoded where their
 * size matters and only looked for where it does not.
 */
using Quillory.ContentTool.Art;
using Quillory.Framework;
using SkiaSharp;

namespace Quillory.Content.Tests;

/// <summary>The committed art matches what the game loads by name.</summary>
public class ArtShippedAssetTests
{
    /// <summary>
    /// Resource names use forward slashes and, for theme pictures, carry no extension; the caller
    /// adds it.
    /// </summary>
    private static string At(string resource) => Path.Combine(ArtSupport.Assets, resource);

    [Fact]
    public void EverySceneryHasItsBackgroundAndThumbnailAtTheirSizes()
    {
        for (var i = 0; i < Theme.SceneryCount; i++)
        {
            using var background = SKBitmap.Decode(At($"Sceneries/Backgrounds/bg_{i}.png"));
            using var thumbnail = SKBitmap.Decode(At($"Sceneries/Thumbnails/th_{i}.png"));
            // Decode gives null for a picture it cannot open, so this is checked before the sizes
            // are read.
            Assert.NotNull(background);
            Assert.NotNull(thumbnail);
            Assert.Equal((Theme.DesignWidth, Theme.DesignHeight), (background.Width, background.Height));
            Assert.Equal((SceneryPainter.ThumbnailWidth, SceneryPainter.ThumbnailHeight), (thumbnail.Width, thumbnail.Height));
        }
        // The loop counts by the theme, so this comparison is what catches a recipe added to or
        // removed from the catalogue alone.
        Assert.Equal(Theme.SceneryCount, SceneryCatalogue.All.Count);
    }

    [Fact]
    public void EveryIconShipsAtBothSizes()
    {
        foreach (var recipe in IconPainter.Recipes)
        {
            foreach (var (suffix, size) in new[] { ("", Theme.IconSize), ("@2x", Theme.IconSize * 2) })
            {
                using var icon = SKBitmap.Decode(At($"Icons/{recipe.Name}{suffix}.png"));
                Assert.True(icon is not null, $"{recipe.Name}{suffix} missing");
                Assert.Equal((size, size), (icon.Width, icon.Height));
            }
        }
    }

    [Fact]
    public void EveryInterfacePictureTheThemeNamesExists()
    {
        var names = new[] { Theme.TileIdle, Theme.TileSelected, Theme.TileHighlighted, Theme.TileValidated }
            .SelectMany(s => s.Pictures)
            .Concat(new[]
            {
                Theme.TileShadow, Theme.ButtonPrimary, Theme.ButtonSecondary, Theme.ButtonPurchase, Theme.ButtonDisabled,
                Theme.Panel9, Theme.Popup9, Theme.ProgressTrack9, Theme.ProgressFill9, Theme.DefinitionCell,
                Theme.DefinitionHalo, Theme.Shadow, Theme.Pill,
            }.Select(n => n.Resource))
            .Append(Theme.RoundButton);
        // Tile styles may share a picture, so repeated names are checked once.
        foreach (var name in names.Distinct())
            Assert.True(File.Exists(At(name + ".png")), name);
    }

    [Fact]
    public void NineSliceBordersFitInsideTheirPictures()
    {
        foreach (var slice in new[]
                 {
                     Theme.TileShadow, Theme.ButtonPrimary, Theme.Panel9, Theme.Popup9, Theme.ProgressTrack9,
                     Theme.ProgressFill9, Theme.DefinitionCell, Theme.DefinitionHalo, Theme.Shadow, Theme.Pill,
                 })
        {
            using var picture = SKBitmap.Decode(At(slice.Resource + ".png"));
            // Strictly less, so that at least one row and one column remain between the borders to
            // be stretched: borders of 10 and 10 need a width of 21 or more.
            Assert.True(slice.Left + slice.Right < picture.Width && slice.Top + slice.Bottom < picture.Height, slice.Resource);
        }
    }

    [Fact]
    public void EverySoundIdHasItsClip()
    {
        // Reflection picks up each public field, so a new sound id is covered without changing the
        // test. The cast requires them all to be static strings.
        var ids = typeof(Theme.Sounds).GetFields().Select(f => (string)f.GetValue(null)!).ToList();
        // An empty list would pass the loop below without checking anything; this makes sure that
        // ids were found.
        Assert.Contains("main_theme", ids);
        foreach (var id in ids)
        {
            // The music is the one clip stored as Ogg; the effects are WAV.
            var extension = id == Theme.Sounds.MainTheme ? ".ogg" : ".wav";
            Assert.True(File.Exists(At("Sounds/" + id + extension)), id);
        }
    }

    [Fact]
    public void TheShippedFontsHaveEveryLetterOfEnglishAndFrench()
    {
        // The result lists the characters a font lacks, so a failure shows which ones are missing.
        foreach (var (file, _) in FontStep.Fonts)
            Assert.Empty(FontStep.MissingCodepoints(At("Fonts/" + file), FontStep.RequiredCodepoints()));
    }

    [Fact]
    public void EveryShippedSourceIsNamedInTheLicenceFile()
    {
        var licences = File.ReadAllText(At("LICENSES.md"));
        foreach (var needle in new[] { "Open Font License", "Nunito", "Baloo 2", "Fluent Emoji", "MIT License", "Lucide", "ISC License" })
            Assert.Contains(needle, licences);
        // Each icon must also be listed by its exact name, so adding a recipe means adding a line
        // to the licence file.
        foreach (var recipe in IconPainter.Recipes)
            Assert.Contains(recipe.Name, licences);
    }
}
