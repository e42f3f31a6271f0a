namespace Quillory.Content.Tests;

internal static class ArtSupport
{
    /// <summary>The repository's assets folder, found from the test's output folder.</summary>
    public static string Assets => Path.Combine(Repository.Root, "assets");
}
