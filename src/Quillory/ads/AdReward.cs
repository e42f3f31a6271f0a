namespace Quillory.Ads;

/// <summary>What a rewarded advertisement paid out, as the network labels it; the game credits its own reward.</summary>
public readonly record struct AdReward(string Label, double Amount)
{
    /// <summary>The reward label configured with the network.</summary>
    public string Type => Label;
}
