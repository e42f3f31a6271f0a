namespace Quillory.Engine.Platform;

/// <summary>The one source of randomness for game code (shuffles, offers, picks), seedable in tests.</summary>
public interface IRandomSource
{
    /// <summary>A value in [0, maxExclusive).</summary>
    int Next(int maxExclusive);

    /// <summary>A value in [minInclusive, maxExclusive).</summary>
    int Next(int minInclusive, int maxExclusive);

    /// <summary>A value in [0, 1).</summary>
    double NextDouble();
}
