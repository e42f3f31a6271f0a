using System.Text.Json;

namespace Quillory.Server.Configuration;

/// <summary>
/// The published remote-configuration values: one flat JSON object of key → string, number or boolean,
/// read from a file the operator edits (a UTF-8 byte order mark is fine), over the server's own defaults
/// (a key of the file wins). Reloaded when the file changes; a bad edit (not one object, a key twice, a
/// value over <see cref="MaxValueBytes"/>) is logged and the last good values stay published.
/// </summary>
public sealed class RemoteConfigFile
{
    /// <summary>The largest value the game is sent, in UTF-8 bytes.</summary>
    public const int MaxValueBytes = 64 * 1024;

    private readonly string _path;
    private readonly ILogger<RemoteConfigFile> _logger;
    private readonly IReadOnlyDictionary<string, string> _defaults;
    private readonly Lock _lock = new();
    private DateTime _loadedWriteTime = DateTime.MinValue;
    private byte[] _body;

    public RemoteConfigFile(string path, ILogger<RemoteConfigFile> logger, IReadOnlyDictionary<string, string>? defaults = null)
    {
        _path = path;
        _logger = logger;
        _defaults = defaults ?? new Dictionary<string, string>();
        _body = Write(null);
    }

    public string Path => _path;

    /// <summary>The JSON body to serve.</summary>
    public byte[] Current()
    {
        DateTime writeTime;
        try
        {
            writeTime = File.Exists(_path) ? File.GetLastWriteTimeUtc(_path) : DateTime.MinValue;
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
                _body = writeTime == DateTime.MinValue ? Write(null) : LoadOr(_body);
            }
            return _body;
        }
    }

    private byte[] LoadOr(byte[] previous)
    {
        try
        {
            var bytes = File.ReadAllBytes(_path).AsMemory();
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
            return Write(document.RootElement);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            _logger.LogError("Remote configuration {Path} not published, the previous values stay: {Reason}", _path, e.Message);
            return previous;
        }
    }

    /// <summary>The defaults the file does not name, then the file's values as written.</summary>
    private byte[] Write(JsonElement? file)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in _defaults)
            {
                if (file is { } f && f.TryGetProperty(key, out _))
                    continue;
                writer.WriteString(key, value);
            }
            if (file is { } values)
            {
                foreach (var property in values.EnumerateObject())
                    property.WriteTo(writer);
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
