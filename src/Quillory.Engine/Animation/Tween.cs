using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;

namespace Quillory.Engine.Animation;

/// <summary>
/// A change over time. Tweens start playing on the host's tween runner when made and take their
/// start value in the first frame they run; one put into a <see cref="Sequence"/> is played by it.
/// Settings chain: <c>node.ScaleTo(0.9f, 0.1f, Ease.InOutBack).SetDelay(0.2f).Then(done)</c>.
/// </summary>
public abstract class Tween
{
    private double _time;
    private bool _started;
    private Action? _onComplete;

    public float Duration { get; protected set; }

    /// <summary>Seconds before the change begins.</summary>
    public float Delay { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public float Overshoot { get; private set; } = Easing.DefaultOvershoot;

    /// <summary>Number of plays; -1 repeats forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>Runs on real time instead of game time.</summary>
    public bool RealTime { get; private set; }

    /// <summary>The node animated; the tween dies with it.</summary>
    public Node? Target { get; internal set; }

    /// <summary>A name, to find the tweens of a clip or to kill by id.</summary>
    public string? Id { get; set; }

    public bool IsPaused { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>Neither complete nor killed.</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    /// <summary>Seconds played, delay included.</summary>
    public double Elapsed => _time;

    internal Sequence? ParentSequence { get; set; }

    internal TweenRunner? Runner { get; set; }

    internal long AddedOnFrame { get; set; }

    /// <summary>Delay plus all loops; infinity when looping forever.</summary>
    public double TotalDuration => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Math.Max(1, Loops);

    public event Action? Started;

    public event Action? Updated;

    public event Action? Killed;

    public Tween SetEase(Ease ease, float overshoot = Easing.DefaultOvershoot)
    {
        Ease = ease;
        Overshoot = overshoot;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = Math.Max(0f, seconds);
        return this;
    }

    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    public Tween SetRealTime(bool realTime = true)
    {
        RealTime = realTime;
        return this;
    }

    public Tween SetId(string id)
    {
        Id = id;
        return this;
    }

    /// <summary>Adds an action run once when the tween completes (not when killed).</summary>
    public Tween Then(Action onComplete)
    {
        _onComplete += onComplete;
        return this;
    }

    public Tween OnUpdate(Action onUpdate)
    {
        Updated += onUpdate;
        return this;
    }

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to the end first and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (complete && !double.IsInfinity(TotalDuration))
        {
            Goto(TotalDuration);
            Finish();
            return;
        }
        IsKilled = true;
        OnKilled();
        Killed?.Invoke();
    }

    /// <summary>Jumps to the end and completes.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>Moves to a time (delay included) and applies the value there.</summary>
    public void Goto(double time)
    {
        _time = Math.Clamp(time, 0, TotalDuration);
        Evaluate(_time);
    }

    /// <summary>Advances by the frame's seconds; true once the tween has finished.</summary>
    internal bool Advance(float seconds)
    {
        if (!IsActive)
            return true;
        if (IsPaused)
            return false;
        _time += seconds;
        var total = TotalDuration;
        var t = Math.Min(_time, total);
        Evaluate(t);
        if (!IsActive)
            return true;
        if (_time >= total)
        {
            Finish();
            return true;
        }
        return false;
    }

    internal void Finish()
    {
        if (!IsActive)
            return;
        IsComplete = true;
        var done = _onComplete;
        _onComplete = null;
        try
        {
            done?.Invoke();
        }
        catch (Exception e)
        {
            Platform.Log.Error("[Engine] Tween completion failed", e);
        }
    }

    /// <summary>Applies the state at <paramref name="time"/> (delay included).</summary>
    internal virtual void Evaluate(double time)
    {
        if (time < Delay)
            return;
        if (!_started)
        {
            _started = true;
            Capture();
            Started?.Invoke();
        }
        var active = time - Delay;
        float progress;
        var loop = 0;
        if (Duration <= 0f)
        {
            progress = 1f;
        }
        else
        {
            loop = (int)Math.Floor(active / Duration);
            var finite = Loops > 0;
            if (finite && loop >= Loops)
            {
                loop = Loops - 1;
                progress = 1f;
            }
            else
            {
                progress = (float)((active - loop * (double)Duration) / Duration);
            }
        }
        if (LoopType == LoopType.Yoyo && loop % 2 == 1)
            progress = 1f - progress;
        Apply(Easing.Evaluate(Ease, progress, Overshoot), LoopType == LoopType.Incremental ? loop : 0);
        Updated?.Invoke();
    }

    /// <summary>Takes the start value (the first time the tween runs).</summary>
    protected virtual void Capture()
    {
    }

    /// <summary>Sets the value for eased progress <paramref name="eased"/> of loop <paramref name="loop"/>.</summary>
    protected abstract void Apply(float eased, int loop);

    protected virtual void OnKilled()
    {
    }

    /// <summary>Lets a sequence replay this tween from its start value.</summary>
    internal void ResetForReplay()
    {
        _time = 0;
        IsComplete = false;
    }

    internal static TweenRunner RunnerFor(Node? target) =>
        (target?.Host ?? GameHost.Current)?.Tweens
        ?? throw new InvalidOperationException("Tweens need a running host.");

    /// <summary>A tween of any value through a getter and a setter.</summary>
    public static ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T to, float duration, Func<T, T, float, T> lerp, Node? target = null)
    {
        var tween = new ValueTween<T>(getter, setter, to, duration, lerp) { Target = target };
        RunnerFor(target).Add(tween);
        return tween;
    }

    /// <summary>A float from one value to another, given to <paramref name="setter"/>.</summary>
    public static ValueTween<float> Float(float from, float to, float duration, Action<float> setter, Node? target = null)
    {
        var tween = new ValueTween<float>(() => from, setter, to, duration, Lerps.Float) { Target = target };
        RunnerFor(target).Add(tween);
        return tween;
    }

    /// <summary>An empty sequence, already playing; fill it in the same frame.</summary>
    public static Sequence Sequence(Node? target = null)
    {
        var sequence = new Sequence { Target = target };
        RunnerFor(target).Add(sequence);
        return sequence;
    }
}
