using Quillory.Engine.Backends.Raylib;

namespace Quillory.Tests.GameScreen;

/// <summary>A test that opens a real window; skipped, with the reason, when there is no display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DisplayCheck.Problem() is { } problem)
            Skip = "needs a display: " + problem;
    }
}
