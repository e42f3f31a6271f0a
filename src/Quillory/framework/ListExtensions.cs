using Quillory.Engine.Platform;

namespace Quillory.Framework;

public static class ListExtensions
{
    /// <summary>Shuffles in place, drawing from the platform's random source (seeded in tests).</summary>
    public static IList<T> Shuffle<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var random = PlatformContext.Current.Random;
        var n = list.Count;
        while (n > 1)
        {
            var k = random.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
        return list;
    }
}
