namespace Quillory.GameScreen;

/// <summary>
/// One sound per player action on the board. The action names its own sound (a tap, a deselect); what
/// the action causes may answer it with an effect of its own (a found word's praise, a new bonus word),
/// and then the action's sound is not played on top of it.
/// </summary>
internal sealed class InputSound
{
    private int _depth;
    private string? _sound;
    private bool _answered;

    /// <summary>Runs <paramref name="action"/>, then plays <paramref name="sound"/> unless the action was answered. Nested runs belong to the outermost one.</summary>
    public void Run(string? sound, Action action)
    {
        if (_depth == 0)
        {
            _sound = null;
            _answered = false;
        }
        _sound ??= sound;
        _depth++;
        try
        {
            action();
        }
        finally
        {
            _depth--;
        }
        if (_depth == 0 && !_answered && _sound is { } own)
            GameArt.Play(own);
    }

    /// <summary>The running action's outcome plays its own effect (now or when its animation reaches it).</summary>
    public void Answer()
    {
        if (_depth > 0)
            _answered = true;
    }
}
