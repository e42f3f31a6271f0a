using Microsoft.Extensions.Logging;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;

namespace Quillory.Content;

/// <summary>
/// Routes the in-process server's warnings and errors into the game's own log (console and log file),
/// so what it says about a damaged file or a refused request is on record with the rest.
/// </summary>
public sealed class ServerLogBridge : ILoggerProvider
{
    public static void Attach(ILoggingBuilder logging)
    {
        logging.ClearProviders();
        logging.SetMinimumLevel(LogLevel.Warning);
        logging.AddProvider(new ServerLogBridge());
    }

    public ILogger CreateLogger(string categoryName) => new Bridge();

    public void Dispose()
    {
    }

    private sealed class Bridge : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
                return;
            var message = "[Server] " + formatter(state, exception);
            switch (logLevel >= LogLevel.Error, exception)
            {
                case (true, { } e):
                    Engine.Platform.Log.Error(message, e);
                    break;
                case (true, null):
                    Engine.Platform.Log.Error(message);
                    break;
                case (false, { } e):
                    Engine.Platform.Log.Warning(message, e);
                    break;
                default:
                    Engine.Platform.Log.Warning(message);
                    break;
            }
        }
    }
}
