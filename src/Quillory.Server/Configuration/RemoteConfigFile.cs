using System.Text.Json;

namespace Quillory.Server.Configuration;

/// <summary>
/// The published remote-configuration values: one flat JSON object of key → string, number or boolean,
/// read from a file the operator edits (a UTF-8 byte order mark is fine). Reloaded when the file changes;
/// a bad edit (not one object, a key twice, a value over <see cref="MaxValueBytes"/>) is logged and the
/// last good values stay published.
/// </summary>
public sealed class RemoteConfigFile(string path, ILogger<RemoteConfigFile> logger)
{
    /// <summary>The largest value the game is sent, in UTF-8 bytes.</summary>
    public const int MaxValueBytes = 64 * 1024;

    private readonly Lock _lock = new();
    private DateTime _loadedWriteTime = DateTime.MinValue;
    private byte[] _body = "{}"u8.ToArray();

    public string Path => path;

    /// <summary>The JSON body to serve.</summary>
    public byte[] Current()
    {
        DateTime writeTime;
        try
        {
            writeTime = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : DateTime.MinValue;
        }
        catch (IOException)
        {
            return Volatile.Read(ref _body);
        }
        lock (_lock)
        {
            if (writeTime != _loadedWriteTime)
            {
                _loadedWriteTime = writeTime;
                _body = writeTime == DateTime.MinValue ? "{}"u8.ToArray() : LoadOr(_body);
            }
            return _body;
        }
    }

    private byte[] LoadOr(byte[] previous)
    {
        try
        {
            var bytes = File.ReadAllBytes(path).AsMemory();
            if (bytes.Span.StartsWith("\uFEFF"u8))
                bytes = bytes[3..];
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException("the file must hold one JSON object");
            var keys = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (!keys.Add(property.Name))
                    throw new InvalidDataException($"the key '{property.Name}' appears twice");
                if (property.Value.ValueKind is not (JsonValueKind.String or JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False))
                    throw new InvalidDataException($"the value of '{property.Name}' must be a string, a number or a boolean");
                if (property.Value.GetRawText().Length > MaxValueBytes)
                    throw new InvalidDataException($"the value of '{property.Name}' is larger than {MaxValueBytes / 1024} KB");
            }
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
                document.RootElement.WriteTo(writer);
            return buffer.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            logger.LogError("Remote configuration {Path} not published, the previous values stay: {Reason}", path, e.Message);
            return previous;
        }
    }
}
