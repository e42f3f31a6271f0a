using System.Runtime.InteropServices;
using Quillory.Engine.Platform;

namespace Quillory.App;

/// <summary>
/// Turns the signals that ask a program to end (SIGTERM at logout or system shutdown, SIGINT from Ctrl+C,
/// SIGQUIT, SIGHUP when the terminal goes) into a request the frame loop sees, so the game ends through
/// its usual path: pause recorded, saves flushed, server stopped, exit code 0. Listen before anything
/// else starts, so a signal during start-up is taken too.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private static readonly PosixSignal[] Signals = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGQUIT, PosixSignal.SIGHUP];

    private readonly List<PosixSignalRegistration> _registrations = new();
    private string? _received;

    private ShutdownSignals()
    {
    }

    /// <summary>True once one of the signals came.</summary>
    public bool Requested => Received is not null;

    /// <summary>The name of the first signal that came, or null.</summary>
    public string? Received => Volatile.Read(ref _received);

    public static ShutdownSignals Listen()
    {
        var signals = new ShutdownSignals();
        foreach (var signal in Signals)
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // SIGQUIT and SIGHUP have no counterpart on Windows.
            }
        }
        return signals;
    }

    private void OnSignal(PosixSignalContext context)
    {
        // The loop ends the game; the runtime must not end the process first.
        context.Cancel = true;
        if (Interlocked.CompareExchange(ref _received, context.Signal.ToString(), null) is null)
            Log.Info($"[App] {context.Signal} received: ending the game.");
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
        _registrations.Clear();
    }
}
