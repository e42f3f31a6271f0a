using Quillory.ContentTool;

namespace Quillory.Content.Tests;

/// <summary>The repository the tests were built from, found from their output folder.</summary>
internal static class Repository
{
    public static string Root =>
        RepositoryRoot.FindAbove(AppContext.BaseDirectory)
        ?? throw new DirectoryNotFoundException($"{RepositoryRoot.SolutionFile} not found above {AppContext.BaseDirectory}");
}
