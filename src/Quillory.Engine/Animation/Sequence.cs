namespace Quillory.Engine.Animation;

/// <summary>
/// Tweens and callbacks laid out on one timeline: <see cref="Append"/> after what is there,
/// <see cref="Insert"/> at a time, <see cref="Join"/> with the last appended, callbacks at points.
/// Tweens put in a sequence leave the runner and are played by the sequence.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = new();
    private readonly List<(double At, Action Action)> _callbacks = new();
    private double _appendAt;
    private double _lastAppendStart;
    private double _previous = -1;
    private int _loopSeen;

    internal Sequence()
    {
        SetEase(Ease.Linear);
    }

    /// <summary>Puts a tween after everything appended so far.</summary>
    public Sequence Append(Tween tween)
    {
        _lastAppendStart = _appendAt;
        Add(_appendAt, tween);
        _appendAt += Length(tween);
        return this;
    }

    /// <summary>Plays a tween together with the last appended one.</summary>
    public Sequence Join(Tween tween)
    {
        Add(_lastAppendStart, tween);
        _appendAt = Math.Max(_appendAt, _lastAppendStart + Length(tween));
        return this;
    }

    /// <summary>Puts a tween at a time of the timeline (it does not move the append point).</summary>
    public Sequence Insert(float at, Tween tween)
    {
        Add(Math.Max(0, at), tween);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        _appendAt += Math.Max(0f, seconds);
        Duration = Math.Max(Duration, (float)_appendAt);
        return this;
    }

    public Sequence AppendCallback(Action action)
    {
        _callbacks.Add((_appendAt, action));
        return this;
    }

    public Sequence InsertCallback(float at, Action action)
    {
        _callbacks.Add((Math.Max(0, at), action));
        Duration = Math.Max(Duration, at);
        return this;
    }

    private static double Length(Tween tween)
    {
        var total = tween.TotalDuration;
        if (double.IsInfinity(total))
            throw new ArgumentException("A tween that loops forever cannot go into a sequence.", nameof(tween));
        return total;
    }

    private void Add(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.ParentSequence is not null)
            throw new InvalidOperationException("The tween is in a sequence already.");
        var length = Length(tween);
        tween.Runner?.Remove(tween);
        tween.ParentSequence = this;
        _items.Add(new Item(at, tween));
        Duration = Math.Max(Duration, (float)(at + length));
    }

    internal override void Evaluate(double time)
    {
        if (time < Delay)
            return;
        var active = time - Delay;
        var local = active;
        if (Duration > 0f)
        {
            var loop = (int)Math.Floor(active / Duration);
            if (Loops > 0 && loop >= Loops)
                loop = Loops - 1;
            if (loop != _loopSeen)
            {
                // Finish the previous loop before starting the next one from the top.
                Run(Duration);
                _loopSeen = loop;
                _previous = -1;
                foreach (var item in _items)
                {
                    item.Done = false;
                    item.Tween.ResetForReplay();
                }
            }
            local = active - loop * (double)Duration;
            if (Loops > 0 && active >= TotalDuration - Delay)
                local = Duration;
        }
        Run(local);
    }

    private void Run(double local)
    {
        foreach (var item in _items)
        {
            if (item.Done || local < item.At || !item.Tween.IsActive)
                continue;
            var t = local - item.At;
            item.Tween.Goto(t);
            if (t >= item.Tween.TotalDuration)
            {
                item.Done = true;
                item.Tween.Finish();
            }
        }
        foreach (var (at, action) in _callbacks)
        {
            if (at > _previous && at <= local)
            {
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Platform.Log.Error("[Engine] Sequence callback failed", e);
                }
                if (!IsActive)
                    return;
            }
        }
        _previous = local;
    }

    protected override void Apply(float eased, int loop)
    {
    }

    protected override void OnKilled()
    {
        foreach (var item in _items)
            item.Tween.Kill();
    }

    private sealed class Item(double at, Tween tween)
    {
        public double At { get; } = at;

        public Tween Tween { get; } = tween;

        public bool Done { get; set; }
    }
}
