namespace Quillory.Content.Tests;

internal static class ArtSupport
{
    /// <summary>The repository's assets folder, found from the test's output folder.</summary>
    public static string Assets
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Quillory.sln")))
                    return Path.Combine(dir.FullName, "assets");
            }
            throw new DirectoryNotFoundException("Repository root not found above " + AppContext.BaseDirectory);
        }
    }
}
