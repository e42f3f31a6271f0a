namespace Quillory.ContentTool;

/// <summary>Finds the repository: the nearest folder at or above a start folder that holds Quillory.sln.</summary>
public static class RepositoryRoot
{
    public const string SolutionFile = "Quillory.sln";

    /// <returns>The folder, or null when no folder at or above <paramref name="start"/> holds the solution.</returns>
    public static string? FindAbove(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, SolutionFile)))
                return dir.FullName;
        }
        return null;
    }
}
