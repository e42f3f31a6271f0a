/*
 * Holds the landscape data that SceneryPainter renders: a fixed list of recipes, each with sky
 * colours, a light, star and cloud counts, a stack of layers and a random seed. The painter goes
 * through the list by index and puts that index in the file names, so the first recipe becomes
 * bg_0.png and th_0.png. Inserting or moving an entry therefore renumbers pictures, while
 * appending one leaves the existing numbers alone. Nothing is drawn here; the values take effect
 * when the painter's Scene multiplies positions and heights by the picture size.
 */
using static Quillory.ContentTool.Art.Pixels;

namespace Quillory.ContentTool.Art;

/// <summary>The shipped sceneries, in index order: a spread of hours and seasons and of landscapes.</summary>
internal static class SceneryCatalogue
{
    /// <summary>
    /// Heights are fractions measured from the top, so a larger base lies lower and nearer. Layers
    /// are painted in list order and later ones cover earlier ones, so list them from far to near;
    /// Aurora alone is drawn ahead of the clouds wherever it stands. In "mountain lake" the water
    /// starts at 0.575, just below the mountains' base of 0.56, and hides their foot. The last
    /// number is the seed: changing it reshapes ridges, trees and clouds. With SkyLight.None, as in
    /// "aurora lake", the light's position and colour have no effect.
    /// </summary>
    public static IReadOnlyList<SceneryRecipe> All { get; } =
    [
        new("dawn hills", Hex("#6D7FCB"), Hex("#E9A6B8"), Hex("#FFD6A5"), 0.58f, SkyLight.Sun, new(0.72f, 0.52f), Hex("#FFD98A"), 0, 5, Hex("#FFE3E3"),
            [
                new Hills(Hex("#C78FA8"), 0.60f, 0.06f, 2),
                new Hills(Hex("#8FA37E"), 0.66f, 0.07f),
                new Forest(Hex("#5E7F5E"), 0.74f, 0.05f, TreeKind.Round, 0.035f, 0.6f),
                new Hills(Hex("#4E6B4A"), 0.84f, 0.06f),
            ], 11),
        new("mountain lake", Hex("#3D7BD9"), Hex("#7FB2EE"), Hex("#CFE6F7"), 0.56f, SkyLight.Sun, new(0.25f, 0.2f), Hex("#FFF0B0"), 0, 6, Hex("#FFFFFF"),
            [
                new Mountains(Hex("#7C93B8"), 0.56f, 0.2f, 0.72f),
                new Mountains(Hex("#5A7396"), 0.56f, 0.11f, 0, 0.5f),
                new Forest(Hex("#2F5A4E"), 0.57f, 0.015f, TreeKind.Pine, 0.04f),
                new Water(0.575f, Hex("#2A5F8F"), Hex("#6A9CC9")),
                new Hills(Hex("#35604A"), 0.9f, 0.03f),
            ], 23),
        new("dusk sea", Hex("#2E2A6B"), Hex("#9B4F8F"), Hex("#F59C6B"), 0.6f, SkyLight.Sun, new(0.5f, 0.57f), Hex("#FFD27A"), 0, 4, Hex("#F2A8A0"),
            [
                new Water(0.6f, Hex("#2A2456"), Hex("#A35A7E")),
                new Hills(Hex("#3B2A55"), 0.88f, 0.05f, 2),
            ], 37),
        new("night forest", Hex("#0D1433"), Hex("#1E2F66"), Hex("#3C5A8F"), 0.62f, SkyLight.Moon, new(0.7f, 0.18f), Hex("#F4F1DE"), 140, 2, Hex("#3A4D80"),
            [
                new Mountains(Hex("#223463"), 0.62f, 0.1f, 0, 0.45f),
                new Forest(Hex("#172548"), 0.7f, 0.05f, TreeKind.Pine, 0.08f),
                new Forest(Hex("#0E1833"), 0.8f, 0.05f, TreeKind.Pine, 0.11f),
            ], 41),
        new("autumn valley", Hex("#5C8FD6"), Hex("#A9C7E8"), Hex("#F5DDB8"), 0.55f, SkyLight.Sun, new(0.8f, 0.3f), Hex("#FFE29A"), 0, 5, Hex("#FFFFFF"),
            [
                new Hills(Hex("#B08A7A"), 0.57f, 0.07f),
                new Forest(Hex("#C8642E"), 0.66f, 0.05f, TreeKind.Round, 0.05f),
                new Forest(Hex("#A3461F"), 0.76f, 0.05f, TreeKind.Round, 0.07f),
                new Hills(Hex("#7A5A2E"), 0.88f, 0.04f),
            ], 53),
        new("winter dusk", Hex("#33457F"), Hex("#7483C0"), Hex("#E2C6DC"), 0.6f, SkyLight.Sun, new(0.3f, 0.5f), Hex("#FFD9A0"), 30, 3, Hex("#E8D8EE"),
            [
                new Mountains(Hex("#8C95C9"), 0.6f, 0.24f, 0.55f),
                new Mountains(Hex("#66709F"), 0.62f, 0.14f, 0.6f, 0.5f),
                new Hills(Hex("#B7BFE6"), 0.72f, 0.04f),
                new Forest(Hex("#34466A"), 0.8f, 0.04f, TreeKind.Pine, 0.07f, 0.7f),
                new Hills(Hex("#C6CCEE"), 0.88f, 0.03f),
            ], 67),
        new("spring meadow", Hex("#4E9BE0"), Hex("#9FD0F2"), Hex("#E6F5E1"), 0.6f, SkyLight.Sun, new(0.22f, 0.22f), Hex("#FFF2A8"), 0, 7, Hex("#FFFFFF"),
            [
                new Hills(Hex("#9CCB86"), 0.62f, 0.06f),
                new Forest(Hex("#E9A7C3"), 0.7f, 0.04f, TreeKind.Blossom, 0.06f, 0.5f),
                new Hills(Hex("#6FAF5C"), 0.78f, 0.05f),
                new Flowers([Hex("#FFE066"), Hex("#FFFFFF"), Hex("#F7A8C8"), Hex("#B9A4F0")], 0.8f, 260),
            ], 79),
        new("summer bay", Hex("#2D8FD8"), Hex("#74C3EC"), Hex("#D9F1F5"), 0.55f, SkyLight.Sun, new(0.78f, 0.16f), Hex("#FFF3B0"), 0, 5, Hex("#FFFFFF"),
            [
                new Water(0.55f, Hex("#1F7FA8"), Hex("#5CC3D3")),
                new Hills(Hex("#E9D3A0"), 0.82f, 0.05f, 2),
                new Hills(Hex("#D8BC82"), 0.9f, 0.03f, 2),
            ], 83),
        new("misty ranges", Hex("#58808C"), Hex("#92B3B5"), Hex("#D5E3DA"), 0.5f, SkyLight.Sun, new(0.6f, 0.3f), Hex("#FFEDB8"), 0, 0, Hex("#FFFFFF"),
            [
                new Mountains(Hex("#9DB8B4"), 0.5f, 0.14f, 0, 0.5f),
                new Mist(Hex("#E4EEE8"), 0.52f, 0.05f),
                new Mountains(Hex("#7A9D98"), 0.6f, 0.12f, 0, 0.5f),
                new Mist(Hex("#DCE9E2"), 0.63f, 0.05f),
                new Forest(Hex("#4F7772"), 0.72f, 0.07f, TreeKind.Pine, 0.06f),
                new Mist(Hex("#D5E4DC"), 0.75f, 0.04f),
                new Forest(Hex("#32564F"), 0.84f, 0.05f, TreeKind.Pine, 0.09f),
            ], 97),
        new("desert dusk", Hex("#3F3A7A"), Hex("#C0729A"), Hex("#F7B983"), 0.62f, SkyLight.Sun, new(0.3f, 0.6f), Hex("#FFE3A3"), 20, 2, Hex("#E9A0A8"),
            [
                new Hills(Hex("#D98E6A"), 0.63f, 0.04f, 2),
                new Hills(Hex("#C27552"), 0.7f, 0.06f, 2),
                new Hills(Hex("#A65E44"), 0.8f, 0.07f, 2),
            ], 101),
        new("aurora lake", Hex("#07142B"), Hex("#0F2A45"), Hex("#1D4A5E"), 0.6f, SkyLight.None, new(0.5f, 0.2f), Hex("#FFFFFF"), 180, 0, Hex("#FFFFFF"),
            [
                new Aurora([Hex("#6DF0B0"), Hex("#4FC8E8"), Hex("#A98CF2")], 0.3f),
                new Mountains(Hex("#10263D"), 0.6f, 0.1f, 0, 0.5f),
                new Forest(Hex("#0B1B2C"), 0.6f, 0.01f, TreeKind.Pine, 0.045f),
                new Water(0.605f, Hex("#081626"), Hex("#1A4458")),
            ], 113),
        new("lavender sunrise", Hex("#7E8FD1"), Hex("#D7B8E3"), Hex("#FFE8B8"), 0.55f, SkyLight.Sun, new(0.4f, 0.53f), Hex("#FFDD99"), 0, 4, Hex("#FFF0F5"),
            [
                new Hills(Hex("#B3A2CF"), 0.56f, 0.04f),
                new Forest(Hex("#7D8E6A"), 0.6f, 0.02f, TreeKind.Round, 0.04f, 0.35f),
                new FieldRows(Hex("#A486D6"), Hex("#6F58A8"), 0.62f),
            ], 127),
    ];
}
