using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quillory.ContentTool.Build;

/// <summary>
/// Writes level packs. The checksum is the SHA-256 (lower-case hex) of the canonical levels array:
/// compact JSON, keys in record order, non-ASCII letters unescaped, UTF-8 without BOM.
/// The file holds one level per line so that changes read well in a diff.
/// </summary>
public static class PackWriter
{
    public static readonly JsonSerializerOptions Json = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = false,
    };

    private static readonly UTF8Encoding Utf8 = new(false);

    public static string Canonical(LevelRecord level) => JsonSerializer.Serialize(level, Json);

    public static string Checksum(IReadOnlyList<LevelRecord> levels)
    {
        var canonical = "[" + string.Join(",", levels.Select(Canonical)) + "]";
        return Convert.ToHexStringLower(SHA256.HashData(Utf8.GetBytes(canonical)));
    }

    public static PackRecord Pack(int type, IReadOnlyList<LevelRecord> levels) =>
        new(type, 1, levels.Count, 1, levels.Count, Checksum(levels), "", [.. levels]);

    public static string Serialize(PackRecord pack)
    {
        var builder = new StringBuilder();
        builder.Append("{\"type\":").Append(pack.Type)
            .Append(",\"id\":").Append(pack.Id)
            .Append(",\"count\":").Append(pack.Count)
            .Append(",\"start_rank\":").Append(pack.StartRank)
            .Append(",\"end_rank\":").Append(pack.EndRank)
            .Append(",\"checksum\":").Append(JsonSerializer.Serialize(pack.Checksum, Json))
            .Append(",\"url\":").Append(JsonSerializer.Serialize(pack.Url, Json))
            .Append(",\"levels\":[");
        for (var i = 0; i < pack.Levels.Length; i++)
            builder.Append(i == 0 ? "\n" : ",\n").Append(Canonical(pack.Levels[i]));
        builder.Append(pack.Levels.Length == 0 ? "]}\n" : "\n]}\n");
        return builder.ToString();
    }

    public static void Write(string path, PackRecord pack)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllText(path, Serialize(pack), Utf8);
    }

    public static PackRecord Read(string path) =>
        JsonSerializer.Deserialize<PackRecord>(File.ReadAllText(path, Utf8), Json)
        ?? throw new InvalidDataException($"{path} holds no pack");

    /// <summary>A short stable id from a level's content, so the same level keeps its id on every build.</summary>
    public static string ContentHash(string text) =>
        Convert.ToHexStringLower(SHA256.HashData(Utf8.GetBytes(text)))[..12];
}
