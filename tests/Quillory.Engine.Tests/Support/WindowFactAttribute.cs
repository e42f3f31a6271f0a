namespace Quillory.Engine.Tests.Support;

/// <summary>A test that opens a real window; skipped, with the reason, when there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (RenderThread.SkipReason is { } reason)
            Skip = reason;
    }
}
