namespace Quillory.Screens.Popups;

/// <summary>
/// A popup set up from a parameter of one type (<c>BasePopup&lt;Offer&gt;</c>): <see cref="Setup(TParam)"/>
/// gets it typed. Without one (or with one of another type) <see cref="SetupWithoutParameter"/> decides;
/// by default it logs and the popup closes again.
/// </summary>
public abstract class BasePopup<TParam> : BasePopup
{
    protected BasePopup(string viewId)
        : base(viewId)
    {
    }

    public sealed override bool Setup(object? parameters) =>
        parameters is TParam parameter ? Setup(parameter) : SetupWithoutParameter(parameters);

    /// <summary>Fills the popup from its parameter; false closes it again.</summary>
    protected abstract bool Setup(TParam parameter);

    /// <summary>Opened with no parameter or one of another type: false (close) after logging, by default.</summary>
    protected virtual bool SetupWithoutParameter(object? given)
    {
        LogMissingParameter(typeof(TParam), given);
        return false;
    }
}
