using Quillory.Engine.Platform;

namespace Quillory.Tests.Support;

/// <summary>
/// A fresh platform context for one test: its own temporary data folder, a manual clock, a seeded
/// random source, an in-memory preference store and a captured log. Disposing restores the previous
/// context and deletes the folder.
/// </summary>
public sealed class TestPlatform : IDisposable
{
    private readonly IDisposable _scope;

    public TestPlatform(DateTime? utcNow = null, int seed = 1234, TimeZoneInfo? zone = null)
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "quillory-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Clock = new ManualClock(utcNow ?? new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc), zone);
        Random = new RandomSource(seed);
        Logs = new MemoryLogSink();
        Preferences = new MemoryPreferenceStore();
        Context = new PlatformContext(Clock, Random, FileResources.Default(), DataFolder, Preferences, new ILogSink[] { Logs });
        _scope = PlatformContext.Use(Context);
    }

    public PlatformContext Context { get; }

    public ManualClock Clock { get; }

    public RandomSource Random { get; }

    public MemoryLogSink Logs { get; }

    public MemoryPreferenceStore Preferences { get; }

    public string DataFolder { get; }

    public void Dispose()
    {
        _scope.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
