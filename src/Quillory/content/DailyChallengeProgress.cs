using System.Text.Json.Serialization;

namespace Quillory.Content;

/// <summary>
/// The daily-challenge record of one locale: when it was started and the ranks completed, in order.
/// JSON keys are the field names.
/// </summary>
public sealed class DailyChallengeProgress
{
    [JsonInclude]
    [JsonPropertyName("_startDate")]
    private DateTime _startDate;

    [JsonInclude]
    [JsonPropertyName("_resolvedChallenges")]
    private List<int> _resolvedChallenges = new();

    public DailyChallengeProgress(DateTime startDate, int[]? resolvedChallenges = null)
    {
        _startDate = startDate;
        _resolvedChallenges = resolvedChallenges?.ToList() ?? new List<int>();
    }

    [JsonConstructor]
    private DailyChallengeProgress()
    {
    }

    [JsonIgnore]
    public DateTime StartDate => _startDate;

    /// <summary>Ranks of the completed challenges, in completion order.</summary>
    [JsonIgnore]
    public List<int> ResolvedChallenges => _resolvedChallenges ??= new List<int>();
}
