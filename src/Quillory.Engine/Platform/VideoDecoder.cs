namespace Quillory.Engine.Platform;

/// <summary>
/// Whether videos can be decoded here: the FFmpeg program on the PATH. Set
/// <see cref="Override"/> to decide it (tests, or a build that ships its own decoder).
/// </summary>
public static class VideoDecoder
{
    public const string ProgramName = "ffmpeg";

    private static readonly Lazy<string?> Found = new(() => FindOnPath(ProgramName));

    /// <summary>When set, answers <see cref="IsAvailable"/> instead of the PATH search.</summary>
    public static bool? Override { get; set; }

    /// <summary>The decoder program's path, or null.</summary>
    public static string? ProgramPath => Override == false ? null : Found.Value;

    public static bool IsAvailable() => Override ?? Found.Value is not null;

    private static string? FindOnPath(string program)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? string.Empty;
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
