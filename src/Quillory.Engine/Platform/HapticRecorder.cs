namespace Quillory.Engine.Platform;

/// <summary>One haptic played: what, with which settings, when (UTC, from the platform clock).</summary>
public readonly record struct HapticEvent(string Kind, HapticPattern? Pattern, float Intensity, float Sharpness, float Duration, DateTime Utc);

/// <summary>
/// Haptics of a desktop: there is no motor, so every pattern that would play is recorded instead
/// (tests and the developer overlay read them).
/// </summary>
public sealed class HapticRecorder : IHaptics
{
    private readonly object _gate = new();
    private readonly List<HapticEvent> _events = new();

    public HapticRecorder(bool supportsVibration = true) => SupportsVibration = supportsVibration;

    public bool SupportsVibration { get; set; }

    public bool Active { get; set; } = true;

    /// <summary>True between a continuous start and its stop (or its duration).</summary>
    public bool ContinuousRunning { get; private set; }

    public IReadOnlyList<HapticEvent> Events
    {
        get
        {
            lock (_gate)
                return _events.ToArray();
        }
    }

    public IEnumerable<HapticPattern> Patterns => Events.Where(e => e.Pattern is not null).Select(e => e.Pattern!.Value);

    public void Clear()
    {
        lock (_gate)
            _events.Clear();
    }

    public void Play(HapticPattern pattern) => Record("pattern", pattern, 0, 0, 0);

    public void Vibrate() => Record("vibrate", null, 1, 0, 0.4f);

    public void StartContinuous(float intensity, float sharpness, float duration)
    {
        if (Record("continuous", null, intensity, sharpness, duration))
            ContinuousRunning = true;
    }

    public void StopContinuous() => ContinuousRunning = false;

    public void Transient(float intensity, float sharpness) => Record("transient", null, intensity, sharpness, 0);

    public void Cancel()
    {
        ContinuousRunning = false;
        Record("cancel", null, 0, 0, 0);
    }

    private bool Record(string kind, HapticPattern? pattern, float intensity, float sharpness, float duration)
    {
        if (!Active || !SupportsVibration)
            return false;
        lock (_gate)
            _events.Add(new HapticEvent(kind, pattern, intensity, sharpness, duration, PlatformContext.Current.Clock.UtcNow));
        return true;
    }
}
