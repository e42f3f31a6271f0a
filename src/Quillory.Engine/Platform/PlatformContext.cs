namespace Quillory.Engine.Platform;

/// <summary>
/// The platform services game code reads: clock, random source, logging, resources, the data folder
/// and the preference store. One context is current; tests make a fresh one and nothing leaks between them.
/// </summary>
public sealed class PlatformContext
{
    private static PlatformContext _current = new();
    private ILogSink[] _logSinks;

    public PlatformContext(
        IClock? clock = null,
        IRandomSource? random = null,
        IResources? resources = null,
        string? dataFolder = null,
        IPreferenceStore? preferences = null,
        IEnumerable<ILogSink>? logSinks = null)
    {
        Clock = clock ?? new SystemClock();
        Random = random ?? new RandomSource();
        Resources = resources ?? FileResources.Default();
        DataFolderPath = dataFolder ?? DataFolder.Resolve();
        Preferences = preferences ?? new MemoryPreferenceStore();
        _logSinks = logSinks?.ToArray() ?? new ILogSink[] { new ConsoleLogSink() };
    }

    /// <summary>The context game code uses now.</summary>
    public static PlatformContext Current
    {
        get => Volatile.Read(ref _current);
        set => Volatile.Write(ref _current, value ?? throw new ArgumentNullException(nameof(value)));
    }

    public IClock Clock { get; set; }

    public IRandomSource Random { get; set; }

    public IResources Resources { get; set; }

    /// <summary>The persistent data folder (created on demand by whoever writes there).</summary>
    public string DataFolderPath { get; set; }

    public IPreferenceStore Preferences { get; set; }

    /// <summary>Sound output; silent until a backend opens a device.</summary>
    public IAudioDevice Audio { get; set; } = new SilentAudioDevice();

    /// <summary>Vibration feedback (recorded on a desktop).</summary>
    public IHaptics Haptics { get; set; } = new HapticRecorder();

    /// <summary>Language, country, opening addresses, screen sleep.</summary>
    public ISystemServices System { get; set; } = new DesktopSystemServices();

    public IReadOnlyList<ILogSink> LogSinks => Volatile.Read(ref _logSinks);

    public void AddLogSink(ILogSink sink)
    {
        ILogSink[] before, after;
        do
        {
            before = Volatile.Read(ref _logSinks);
            after = [.. before, sink];
        }
        while (Interlocked.CompareExchange(ref _logSinks, after, before) != before);
    }

    public void RemoveLogSink(ILogSink sink)
    {
        ILogSink[] before, after;
        do
        {
            before = Volatile.Read(ref _logSinks);
            after = before.Where(s => !ReferenceEquals(s, sink)).ToArray();
        }
        while (Interlocked.CompareExchange(ref _logSinks, after, before) != before);
    }

    /// <summary>Makes <paramref name="context"/> current until the returned scope is disposed.</summary>
    public static IDisposable Use(PlatformContext context)
    {
        var previous = Current;
        Current = context;
        return new Scope(() => Current = previous);
    }

    private sealed class Scope(Action onDispose) : IDisposable
    {
        private Action? _onDispose = onDispose;

        public void Dispose() => Interlocked.Exchange(ref _onDispose, null)?.Invoke();
    }
}
