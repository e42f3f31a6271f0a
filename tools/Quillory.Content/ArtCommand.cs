/*
 * Defines the `art` command: four options are read, gathered into an ArtOptions and passed to
 * ArtBuilder.Run, which reports through the console. Create only sets the command up; the work
 * happens in its action when the command is invoked. The exit code is 0 on success, 1 for the
 * listed kinds of failure and 2 for an unknown step name.
 */
using System.CommandLine;
using Quillory.ContentTool.Art;

namespace Quillory.ContentTool;

/// <summary>`art`: fonts, icons, sceneries, interface pictures and sounds.</summary>
public static class ArtCommand
{
    public static Command Create()
    {
        var sources = new Option<string?>("--source")
        {
            Description = "node_modules folder holding the font and icon packages (needed for fonts and icons)",
        };
        var assets = new Option<string?>("--assets") { Description = "assets folder to write (default: the repository's assets/)" };
        var only = new Option<string?>("--only")
        {
            Description = $"comma-separated steps to run: {string.Join(",", ArtOptions.AllSteps)} (default: all)",
        };
        var sheet = new Option<string?>("--sheet") { Description = "also render a contact sheet of the built art to this PNG" };

        var command = new Command("art", "Build fonts, icons, sceneries, interface pictures and sounds.");
        command.Options.Add(sources);
        command.Options.Add(assets);
        command.Options.Add(only);
        command.Options.Add(sheet);
        command.SetAction(result =>
        {
            try
            {
                // Names are trimmed, empty ones dropped and repeats merged regardless of case, so
                // "Icons, icons," is one step. A missing option and a lone comma both give an
                // empty set.
                var steps = (result.GetValue(only) ?? "")
                    .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                    .ToHashSet(StringComparer.OrdinalIgnoreCase);
                var unknown = steps.Where(s => !ArtOptions.AllSteps.Contains(s, StringComparer.OrdinalIgnoreCase)).ToList();
                if (unknown.Count > 0)
                {
                    Console.Error.WriteLine($"art: unknown step(s) {string.Join(", ", unknown)}; known: {string.Join(", ", ArtOptions.AllSteps)}");
                    return 2;
                }
                var sheetPath = result.GetValue(sheet);
                var sourcePath = result.GetValue(sources);
                // Relative paths are resolved against the current directory. Repository() runs
                // only when --assets is missing, so its lookup cannot fail a call that names the
                // folder. Giving --assets does not affect SheetOnly.
                var options = new ArtOptions(
                    Path.GetFullPath(result.GetValue(assets) ?? Path.Combine(Repository(), "assets")),
                    sourcePath is null ? null : Path.GetFullPath(sourcePath),
                    steps,
                    sheetPath is null ? null : Path.GetFullPath(sheetPath),
                    // "--sheet" alone draws the sheet of what is already built.
                    SheetOnly: sheetPath is not null && steps.Count == 0 && sourcePath is null);
                ArtBuilder.Run(options, Console.WriteLine);
                return 0;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException
                                          or KeyNotFoundException or UnauthorizedAccessException or ArgumentException)
            {
                Console.Error.WriteLine($"art: {e.Message}");
                return 1;
            }
        });
        return command;
    }

    /// <summary>
    /// DirectoryNotFoundException is an IOException, so when thrown inside the action it ends as a
    /// printed message and exit code 1.
    /// </summary>
    private static string Repository() =>
        RepositoryRoot.FindAbove(Directory.GetCurrentDirectory())
        ?? throw new DirectoryNotFoundException("Run inside the repository or pass --assets.");
}
