namespace Quillory.App;

/// <summary>
/// A view opened with a parameter of one type (<c>UIView&lt;GameResult&gt;</c>): <see cref="Open"/>
/// starts the fade and hands the typed parameter to <see cref="OnOpen"/>, so no view casts
/// <c>object?</c>. An open without one (or with one of another type) goes to
/// <see cref="OnOpenWithoutParameter"/>, which a view whose parameter is optional overrides.
/// </summary>
public abstract class UIView<TParam> : UIView
{
    protected UIView(string viewId)
        : base(viewId)
    {
    }

    public sealed override void Open(object? parameters)
    {
        base.Open(parameters);
        if (parameters is TParam parameter)
            OnOpen(parameter);
        else
            OnOpenWithoutParameter(parameters);
    }

    /// <summary>The view's own opening work, with its parameter; the fade in has started.</summary>
    protected abstract void OnOpen(TParam parameter);

    /// <summary>Opened with no parameter or one of another type (<paramref name="given"/>): logged by default.</summary>
    protected virtual void OnOpenWithoutParameter(object? given) => LogMissingParameter(typeof(TParam), given);
}
