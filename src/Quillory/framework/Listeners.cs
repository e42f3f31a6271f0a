using Quillory.Engine.Platform;

namespace Quillory.Framework;

/// <summary>
/// Raises an event so that one failing listener is logged and the others still hear about it.
/// <paramref name="failure"/> starts the logged error ("[Privacy] A consent listener failed").
/// </summary>
public static class Listeners
{
    public static void Raise(Action? handlers, string failure)
    {
        foreach (var handler in Each(handlers))
            Guard(() => handler(), failure);
    }

    public static void Raise<T>(Action<T>? handlers, T argument, string failure)
    {
        foreach (var handler in Each(handlers))
            Guard(() => handler(argument), failure);
    }

    public static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 first, T2 second, string failure)
    {
        foreach (var handler in Each(handlers))
            Guard(() => handler(first, second), failure);
    }

    private static IEnumerable<TDelegate> Each<TDelegate>(TDelegate? handlers)
        where TDelegate : Delegate =>
        handlers?.GetInvocationList().Cast<TDelegate>() ?? Enumerable.Empty<TDelegate>();

    private static void Guard(Action call, string failure)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Error(failure, e);
        }
    }
}
