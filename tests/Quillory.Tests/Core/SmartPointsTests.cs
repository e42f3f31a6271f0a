/*
 * Pins the score at the edges of its rank and time bands. At ranks 1 and 20 each word gives one
 * point; from rank 21 it gives two plus bonuses, so 45 s gives 13 and 45.1 s gives 12.
 */
using Quillory.Core;

namespace Quillory.Tests.Core;

public class SmartPointsTests
{
    [Theory]
    [InlineData(1, 3, 9, 999f, 3)]
    [InlineData(20, 7, 5, 10f, 7)]
    [InlineData(21, 6, 0, 45.0f, 13)]
    [InlineData(21, 6, 0, 45.1f, 12)]
    [InlineData(60, 6, 1, 135f, 8)]
    [InlineData(60, 6, 1, 136f, 7)]
    [InlineData(61, 8, 2, 300f, 18)]
    [InlineData(61, 8, 0, 250f, 22)]
    [InlineData(61, 8, 0, 265f, 22)]
    [InlineData(61, 8, 0, 266f, 21)]
    [InlineData(61, 8, 1, 45f, 28)]
    [InlineData(100, 4, 5, float.MaxValue, 9)]
    [InlineData(100, 4, 3, float.NaN, 9)]
    public void Scores_by_rank_band_time_and_jokers(int rank, int words, int jokers, float time, int expected) =>
        Assert.Equal(expected, SmartPoints.Compute(rank, words, jokers, time));
}
