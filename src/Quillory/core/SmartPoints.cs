namespace Quillory.Core;

/// <summary>The score of one finished thematic level, from its rank, words, jokers and resolution time.</summary>
public static class SmartPoints
{
    // Upper bounds (seconds) of each step of the time bonus, best first.
    private static readonly float[] BeginnerSteps = { 45, 75, 105, 135 };
    private static readonly float[] ExpertSteps = { 45, 75, 105, 135, 165, 195, 225, 265, 295 };

    /// <param name="rank">The level's global rank.</param>
    /// <param name="words">Words found.</param>
    /// <param name="jokers">Jokers used over all words.</param>
    /// <param name="time">Resolution time in seconds; <see cref="float.MaxValue"/> when unknown.</param>
    public static int Compute(int rank, int words, int jokers, float time)
    {
        if (rank <= 20)
            return words;
        if (rank <= 60)
            return words + TimeBonus(time, BeginnerSteps) + (jokers == 0 ? 2 : 0);
        return 2 * words + TimeBonus(time, ExpertSteps) + JokerBonus(jokers);
    }

    // The first step the time fits gets the most points; one point past the last step. A NaN time fits no step.
    private static int TimeBonus(float time, float[] steps)
    {
        for (var i = 0; i < steps.Length; i++)
        {
            if (time <= steps[i])
                return steps.Length + 1 - i;
        }
        return 1;
    }

    private static int JokerBonus(int jokers) => jokers switch
    {
        <= 0 => 3,
        1 => 2,
        2 => 1,
        _ => 0,
    };
}
