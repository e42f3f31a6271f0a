/*
 * Forwards each call to one Random instance, whose range checks apply unchanged.
 */
namespace Quillory.Engine.Platform;

/// <summary><see cref="IRandomSource"/> over <see cref="Random"/>; a seed makes it repeatable.</summary>
public sealed class RandomSource : IRandomSource
{
    /// <summary>
    /// Shared by all three methods, so a seeded run repeats only with the same order of calls.
    /// </summary>
    private readonly Random _random;

    public RandomSource() => _random = new Random();

    public RandomSource(int seed) => _random = new Random(seed);

    public int Next(int maxExclusive) => _random.Next(maxExclusive);

    public int Next(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);

    public double NextDouble() => _random.NextDouble();
}
