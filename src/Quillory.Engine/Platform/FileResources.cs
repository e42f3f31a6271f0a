/*
 * Maps resource names to files under a root folder and reads them whole as text or bytes. Both
 * readers go through ResolvePath, which tries the exact file name first and then treats the name
 * as lacking its extension. Nothing is cached, so each call looks at the disk again.
 */
namespace Quillory.Engine.Platform;

/// <summary>Resources as files below one root folder (the shipped assets folder).</summary>
public sealed class FileResources : IResources
{
    private readonly string _root;

    /// <summary>
    /// Made absolute once, so a later change of working directory does not move the root.
    /// </summary>
    public FileResources(string root) => _root = Path.GetFullPath(root);

    public string Root => _root;

    /// <summary>The assets folder next to the running program, or the repository's while developing.</summary>
    public static FileResources Default()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        return new FileResources(beside);
    }

    public string? ResolvePath(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || Path.IsPathRooted(name))
            return null;
        var relative = name.Replace('\\', '/');
        // Compares whole segments: "a/../b" is refused, while "a..b" is an ordinary name.
        if (relative.Split('/').Any(part => part == ".."))
            return null;

        var direct = Path.Combine(_root, relative);
        if (File.Exists(direct))
            return direct;

        var folder = Path.GetDirectoryName(direct);
        // For "Sounds/tap" the search is "tap.*" in Sounds. With tap.ogg and tap.wav present,
        // ordinal order picks tap.ogg; tap.loop.wav is dropped because its stem is "tap.loop".
        var stem = Path.GetFileName(direct);
        if (folder is null || !Directory.Exists(folder))
            return null;
        // Name without extension: the first file whose stem matches, in a stable order.
        return Directory.EnumerateFiles(folder, stem + ".*")
            .Where(f => string.Equals(Path.GetFileNameWithoutExtension(f), stem, StringComparison.Ordinal))
            .OrderBy(f => f, StringComparer.Ordinal)
            .FirstOrDefault();
    }

    public bool TryReadText(string name, out string text)
    {
        text = string.Empty;
        var path = ResolvePath(name);
        if (path is null)
            return false;
        // The file can vanish or be locked after it was resolved. That is logged, whereas a name
        // that resolves to nothing returns false silently.
        try
        {
            text = File.ReadAllText(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Resources] Cannot read {name}", e);
            return false;
        }
    }

    public bool TryReadBytes(string name, out byte[] bytes)
    {
        // Set before any exit, so a caller that gets false holds an empty array, not null.
        bytes = Array.Empty<byte>();
        var path = ResolvePath(name);
        if (path is null)
            return false;
        try
        {
            bytes = File.ReadAllBytes(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Resources] Cannot read {name}", e);
            return false;
        }
    }
}
