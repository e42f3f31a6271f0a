/*
 * Checks the theme's colours by measured contrast, so that a palette change that hurts legibility
 * fails a test. Contrast builds on Luminance, which builds on Linear, and the tests compare its
 * ratio with minimums for letters, tile faces and buttons. The remaining checks cover how tile
 * states differ and which pictures they name.
 */
using Quillory.Engine;
using Quillory.Framework;

namespace Quillory.Tests.Framework;

public class ThemeTests
{
    /// <summary>
    /// Undoes the sRGB curve, mapping 0 to 0 and 255 to 1. Bytes up to 10 take the straight part,
    /// since 10 / 255 is about 0.039.
    /// </summary>
    private static double Linear(byte c)
    {
        var v = c / 255.0;
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }

    /// <summary>
    /// The weights add up to 1, so white has luminance 1 and black 0.
    /// </summary>
    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    /// <summary>
    /// The larger luminance goes on top, so argument order does not matter. Equal colours give 1;
    /// black and white give 1.05 / 0.05 = 21.
    /// </summary>
    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// The validated state is left out because it has no letter colour of its own, which the test
    /// below requires.
    /// </summary>
    public static TheoryData<string, TileStyle> LetteredStates => new()
    {
        { "idle", Theme.TileIdle },
        { "selected", Theme.TileSelected },
        { "highlighted", Theme.TileHighlighted },
    };

    [Theory]
    [MemberData(nameof(LetteredStates))]
    public void TileLettersAreReadableOnTheirTile(string state, TileStyle style)
    {
        Assert.NotNull(style.FontColor);
        // The face, where the letters sit, is held to a stricter ratio than the lip.
        Assert.True(Contrast(style.FontColor!.Value, style.Fill) >= 4.5, $"{state}: letters on the tile face");
        Assert.True(Contrast(style.FontColor.Value, style.Edge) >= 3.0, $"{state}: letters on the tile's lower lip");
    }

    [Fact]
    public void AUsedTileKeepsReadableLettersWhateverStateItCameFrom()
    {
        // A used tile keeps its letter colour, so the board must suit every earlier state's letters.
        Assert.Null(Theme.TileValidated.FontColor);
        foreach (var style in new[] { Theme.TileIdle, Theme.TileSelected, Theme.TileHighlighted })
            Assert.True(Contrast(style.FontColor!.Value, Theme.Board) >= 3.0, $"{style.FontColor} on the board");
    }

    [Fact]
    public void EveryTwoTileStatesDifferByMoreThanHue()
    {
        var states = new[] { Theme.TileIdle, Theme.TileSelected, Theme.TileHighlighted, Theme.TileValidated };
        for (var i = 0; i < states.Length; i++)
        {
            // Starting after i compares each pair once: four states give six pairs.
            for (var j = i + 1; j < states.Length; j++)
            {
                var (a, b) = (states[i], states[j]);
                var cues = 0;
                if (Contrast(a.Fill, b.Fill) >= 1.4) cues++;
                if (a.OutlineWidth != b.OutlineWidth) cues++;
                // Size and colour of the shadow count as one cue, even when both differ.
                if (a.ShadowSize != b.ShadowSize || Contrast(a.ShadowColor, b.ShadowColor) >= 1.4) cues++;
                if (a.HasBadge != b.HasBadge) cues++;
                Assert.True(Contrast(a.Fill, b.Fill) >= 1.4, $"states {i} and {j}: faces too close in lightness");
                // The face contrast asserted above is already one cue, so this demands at least
                // one more from outline, shadow or badge.
                Assert.True(cues >= 2, $"states {i} and {j} differ by {cues} cue(s) besides hue");
            }
        }
    }

    [Fact]
    public void EachStateNamesFiveDistinctPicturesByCellPosition()
    {
        foreach (var style in new[] { Theme.TileIdle, Theme.TileSelected, Theme.TileHighlighted })
        {
            Assert.Equal(5, style.Pictures.Count);
            Assert.Equal(5, style.Pictures.Distinct().Count());
        }
        // The used background has one piece for the middle and one corner piece mirrored for all four corners.
        Assert.Equal(Theme.UsedTile, Theme.TileValidated.Pictures[0]);
        // Index 0 is the middle piece; the rest must all be the corner piece.
        Assert.All(Theme.TileValidated.Pictures.Skip(1), p => Assert.Equal(Theme.UsedTileCorner, p));
    }

    [Fact]
    public void WhiteTextReadsOnEveryColouredButton()
    {
        foreach (var face in new[] { Theme.Primary, Theme.Secondary, Theme.Purchase })
            Assert.True(Contrast(Color.White, face) >= 3.0, $"white on {face.ToHex()}");
    }
}
