using System.Security.Cryptography;
using System.Text.Json;

namespace Quillory.Content;

/// <summary>
/// What was installed as a file copied out of the packaged data: its length and SHA-256, kept beside it
/// ("{file}.installed"), so a damaged or truncated copy is found at start and made again.
/// </summary>
public static class InstalledCopy
{
    public const string RecordSuffix = ".installed";

    private static readonly byte[] SqliteHeader = "SQLite format 3\0"u8.ToArray();

    /// <summary>Null when <paramref name="path"/> is the copy that was recorded, else what is wrong with it.</summary>
    public static string? Problem(string path)
    {
        try
        {
            var record = JsonSerializer.Deserialize<Record>(File.ReadAllText(path + RecordSuffix));
            if (record is null)
                return "no record of the copy";
            using var file = File.OpenRead(path);
            if (file.Length != record.Length)
                return $"{file.Length} bytes where {record.Length} were installed";
            var header = new byte[SqliteHeader.Length];
            if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) != header.Length || !header.AsSpan().SequenceEqual(SqliteHeader))
                return "not an SQLite file";
            file.Position = 0;
            return string.Equals(Convert.ToHexStringLower(SHA256.HashData(file)), record.Sha256, StringComparison.Ordinal)
                ? null
                : "its content changed";
        }
        catch (FileNotFoundException)
        {
            return "no record of the copy";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return e.Message;
        }
    }

    /// <summary>Writes <paramref name="bytes"/> and flushes them to the disk before returning.</summary>
    public static async Task WriteDurablyAsync(string path, byte[] bytes)
    {
        await using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 81920, useAsync: true);
        await stream.WriteAsync(bytes).ConfigureAwait(false);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Records the installed copy of <paramref name="bytes"/> at <paramref name="path"/>.</summary>
    public static Task RecordAsync(string path, byte[] bytes) =>
        WriteDurablyAsync(path + RecordSuffix, JsonSerializer.SerializeToUtf8Bytes(new Record(bytes.LongLength, Convert.ToHexStringLower(SHA256.HashData(bytes)))));

    private sealed record Record(long Length, string Sha256);
}
