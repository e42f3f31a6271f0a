namespace Quillory.Engine.Hosting;

/// <summary>
/// The clocks of the frame loop. Game time is scaled and can be stopped (while a full-screen
/// advertisement shows); real time always runs and drives view fades and start-up waits.
/// </summary>
public sealed class Time
{
    private float _timeScale = 1f;

    /// <summary>Seconds of game time since the host started.</summary>
    public double GameTime { get; private set; }

    /// <summary>Seconds of real time since the host started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Game seconds the current frame lasted (0 while game time is stopped).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds the current frame lasted.</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Frames started since the host started.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Multiplier of game time; 0 stops it. Negative values are treated as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Stops game time without losing the scale (true while a full-screen advertisement shows).</summary>
    public bool GameTimeStopped { get; set; }

    /// <summary>Longest real frame step counted, so a stall (debugger, window drag) does not jump animations.</summary>
    public float MaxFrameStep { get; set; } = 0.25f;

    internal void Advance(float realSeconds)
    {
        var step = float.IsFinite(realSeconds) ? Math.Clamp(realSeconds, 0f, MaxFrameStep) : 0f;
        FrameCount++;
        RealDeltaTime = step;
        RealTime += step;
        DeltaTime = GameTimeStopped ? 0f : step * _timeScale;
        GameTime += DeltaTime;
    }
}
