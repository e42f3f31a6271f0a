/*
 * Prints log entries at or above a minimum level as timestamped console lines; FileLogSink borrows
 * its letter prefixes.
 */
namespace Quillory.Engine.Platform;

/// <summary>Warnings and errors to standard error, information to standard output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly LogLevel _minimum;

    public ConsoleLogSink(LogLevel minimum = LogLevel.Info) => _minimum = minimum;

    public void Write(LogLevel level, DateTime utc, string message)
    {
        // Levels compare by numeric value, so LogLevel's numbering decides what is dropped; an
        // entry exactly at the minimum is written.
        if (level < _minimum)
            return;
        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine($"{utc:HH:mm:ss.fff} {Prefix(level)} {message}");
    }

    internal static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "W",
        LogLevel.Error => "E",
        _ => "I",
    };
}
