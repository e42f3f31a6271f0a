namespace Quillory.Ads;

/// <summary>What a rewarded advertisement paid out, as the network labels it; the game credits its own reward.</summary>
public readonly record struct AdReward(string Label, double Amount);
