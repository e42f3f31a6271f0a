using Quillory.Engine.Platform;

namespace Quillory.Framework;

public static class ListUtils
{
    /// <summary>Shuffles in place from the front, drawing from the platform's random source.</summary>
    public static IList<T> Shuffle<T>(IList<T> ts)
    {
        ArgumentNullException.ThrowIfNull(ts);
        var random = PlatformContext.Current.Random;
        for (var i = 0; i < ts.Count - 1; i++)
        {
            var j = random.Next(i, ts.Count);
            (ts[i], ts[j]) = (ts[j], ts[i]);
        }
        return ts;
    }
}
