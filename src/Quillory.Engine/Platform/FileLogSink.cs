namespace Quillory.Engine.Platform;

/// <summary>
/// Appends to a log file in the data folder; when the file passes its size limit it is rolled to
/// "name.1" (the previous roll is dropped), so logs never fill the disk.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly string _path;
    private readonly long _maxBytes;
    private StreamWriter? _writer;
    private bool _failed;

    public FileLogSink(string path, long maxBytes = 2 * 1024 * 1024)
    {
        _path = path;
        _maxBytes = maxBytes;
    }

    public string Path => _path;

    public void Write(LogLevel level, DateTime utc, string message) => Append(level, utc, message);

    /// <summary>The message, then the exception whole (type, message, stack, inner exceptions), indented.</summary>
    public void Write(LogLevel level, DateTime utc, string message, Exception exception) =>
        Append(level, utc, Log.WithCause(message, exception) + Environment.NewLine + "    " + exception.ToString().ReplaceLineEndings(Environment.NewLine + "    "));

    private void Append(LogLevel level, DateTime utc, string message)
    {
        lock (_gate)
        {
            if (_failed)
                return;
            try
            {
                _writer ??= Open();
                _writer.WriteLine($"{utc:yyyy-MM-dd HH:mm:ss.fff} {ConsoleLogSink.Prefix(level)} {message}");
                _writer.Flush();
                if (_writer.BaseStream.Length > _maxBytes)
                    Roll();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A log that cannot be written must never take the game down with it.
                _failed = true;
                Console.Error.WriteLine($"log file {_path} unavailable: {e.Message}");
            }
        }
    }

    private StreamWriter Open()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_path))!);
        var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return new StreamWriter(stream);
    }

    private void Roll()
    {
        _writer?.Dispose();
        _writer = null;
        File.Move(_path, _path + ".1", overwrite: true);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
