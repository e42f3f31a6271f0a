namespace Quillory.Engine.Animation;

/// <summary>A tween of a value read and written through delegates.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private Func<T, T>? _relative;
    private T _to;
    private T _from = default!;
    private bool _hasFrom;

    internal ValueTween(Func<T> getter, Action<T> setter, T to, float duration, Func<T, T, float, T> lerp)
    {
        _getter = getter;
        _setter = setter;
        _to = to;
        _lerp = lerp;
        Duration = Math.Max(0f, float.IsFinite(duration) ? duration : 0f);
    }

    public T EndValue => _to;

    /// <summary>Starts from this value instead of the current one.</summary>
    public ValueTween<T> From(T from)
    {
        _from = from;
        _hasFrom = true;
        return this;
    }

    /// <summary>The end value is computed from the start value when the tween begins.</summary>
    internal ValueTween<T> Relative(Func<T, T> endFromStart)
    {
        _relative = endFromStart;
        return this;
    }

    protected override void Capture()
    {
        if (!_hasFrom)
            _from = _getter();
        if (_relative is not null)
            _to = _relative(_from);
    }

    protected override void Apply(float eased, int loop) => _setter(_lerp(_from, _to, eased + loop));
}
