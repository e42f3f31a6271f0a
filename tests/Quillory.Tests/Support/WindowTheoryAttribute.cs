using Quillory.Engine.Backends.Raylib;

namespace Quillory.Tests.Support;

/// <summary>A table of cases that open a real window; skipped, with the reason, when there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (DisplayCheck.Problem() is { } problem)
            Skip = problem;
    }
}
