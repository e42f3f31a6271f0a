/*
 * Gives each test its own host, log, preferences and in-memory resources, with a fixed clock and
 * random seed so that runs repeat. Time moves only when a test steps the driver.
 */
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;

namespace Quillory.Engine.Tests.Support;

/// <summary>A headless host (fixed step of 0.1 s unless told) over a fresh platform context with a captured log.</summary>
public abstract class EngineTest : IDisposable
{
    private readonly IDisposable _scope;

    protected EngineTest(float step = 0.1f)
    {
        Logs = new MemoryLogSink();
        Preferences = new MemoryPreferenceStore();
        var context = new PlatformContext(
            new ManualClock(new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc)),
            new RandomSource(1234),
            Resources,
            Path.GetTempPath(),
            Preferences,
            new ILogSink[] { Logs });
        // The context must be in use before the driver creates the host that runs under it.
        _scope = PlatformContext.Use(context);
        Driver = HeadlessDriver.Create(step: step);
    }

    /// <summary>
    /// Initialised before the constructor body, which passes it to the context.
    /// </summary>
    protected MemoryResources Resources { get; } = new();

    protected MemoryLogSink Logs { get; }

    protected MemoryPreferenceStore Preferences { get; }

    protected HeadlessDriver Driver { get; }

    protected GameHost Host => Driver.Host;

    public virtual void Dispose()
    {
        // The host shuts down while its context is still in use.
        Host.Dispose();
        _scope.Dispose();
        GC.SuppressFinalize(this);
    }
}
