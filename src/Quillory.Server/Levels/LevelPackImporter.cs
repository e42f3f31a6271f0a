using System.Security.Cryptography;
using System.Text.Json;
using Quillory.Protocol;
using Quillory.Server.Storage;

namespace Quillory.Server.Levels;

/// <summary>
/// Imports the level packs of the content folder (levels/{lang}/thematic.json and daily.json) into the
/// store when their bytes changed. A pack with a bad level is refused whole and the stored one kept, and
/// so is one that would shrink the stored pack past <see cref="ServerOptions.PackShrinkFraction"/> (a
/// truncated or emptied file must not end the game for every player).
/// </summary>
public sealed class LevelPackImporter(IGameStore store, ServerOptions options, ILogger<LevelPackImporter> logger)
{
    public static readonly IReadOnlyDictionary<string, int> PackFiles = new Dictionary<string, int>
    {
        ["thematic.json"] = 0,
        ["daily.json"] = 1,
    };

    public void ImportAll(string contentFolder)
    {
        var levelsFolder = Path.Combine(contentFolder, "levels");
        if (!Directory.Exists(levelsFolder))
        {
            logger.LogWarning("No level packs under {Folder}", levelsFolder);
            return;
        }
        foreach (var languageFolder in Directory.EnumerateDirectories(levelsFolder).Order(StringComparer.Ordinal))
        {
            var language = Path.GetFileName(languageFolder);
            if (!Check.IsLanguage(language))
            {
                logger.LogWarning("Skipping {Folder}: not a language code", languageFolder);
                continue;
            }
            foreach (var (file, mode) in PackFiles)
            {
                var path = Path.Combine(languageFolder, file);
                if (File.Exists(path))
                    Import(path, mode, language.ToLowerInvariant());
            }
        }
    }

    /// <summary>Imports one pack file; true when the store now holds it.</summary>
    public bool Import(string path, int mode, string language)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            var checksum = Convert.ToHexStringLower(SHA256.HashData(bytes));
            if (store.GetPackChecksum(mode, language) == checksum)
                return true;
            var levels = Parse(bytes);
            if (ShrinkProblem(levels.Count, store.GetLevels(mode, language).Count, options.PackShrinkFraction) is { } shrink)
                throw new InvalidDataException(shrink);
            store.ReplacePack(mode, language, checksum, levels);
            logger.LogInformation("Imported {Count} levels of mode {Mode} for {Language} from {Path}", levels.Count, mode, language, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            logger.LogError("Level pack {Path} refused, the stored pack stays: {Reason}", path, e.Message);
            return false;
        }
    }

    /// <summary>Null when a pack of <paramref name="count"/> levels may replace one of <paramref name="stored"/>, else why not.</summary>
    public static string? ShrinkProblem(int count, int stored, double fraction)
    {
        if (count == 0)
            return "the pack has no level";
        var least = (int)Math.Ceiling(stored * Math.Clamp(fraction, 0, 1));
        return count < least ? $"the pack has {count} levels where {stored} are stored (at least {least} expected)" : null;
    }

    /// <summary>The levels of a pack, each checked and written back as compact JSON.</summary>
    public static IReadOnlyList<StoredLevel> Parse(ReadOnlySpan<byte> packJson)
    {
        // Read a level at a time: a document of the whole pack would take a megabyte of metadata from
        // the shared pool, which stays in the importing thread's share and, once that thread retires,
        // is garbage that only a full collection reaches.
        if (LastLevelsArray(packJson) is not { } levelsAt)
            throw new InvalidDataException("the pack has no \"levels\" array");
        var reader = new Utf8JsonReader(packJson[levelsAt..]);
        reader.Read();
        var result = new List<StoredLevel>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            var level = JsonElement.ParseValue(ref reader);
            var rank = result.Count + 1;
            var id = LevelRecordCheck.Validate(level, rank);
            if (!ids.Add(id))
                throw new InvalidDataException($"level at rank {rank}: id '{id}' appears twice");
            result.Add(new StoredLevel(rank, id, Compact(level)));
        }
        return result;
    }

    /// <summary>
    /// Where the root object's "levels" array starts, or null when it has none; the last one counts when
    /// the name repeats, as in a parsed document. Throws <see cref="JsonException"/> for text that is not
    /// one JSON value.
    /// </summary>
    private static int? LastLevelsArray(ReadOnlySpan<byte> packJson)
    {
        var reader = new Utf8JsonReader(packJson);
        int? levelsAt = null;
        while (reader.Read())
        {
            if (reader.CurrentDepth != 1 || reader.TokenType != JsonTokenType.PropertyName || !reader.ValueTextEquals("levels"u8))
                continue;
            reader.Read();
            levelsAt = reader.TokenType == JsonTokenType.StartArray ? (int)reader.TokenStartIndex : null;
        }
        return levelsAt;
    }

    private static string Compact(JsonElement element)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
            element.WriteTo(writer);
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
