namespace Quillory.CrossPromo;

/// <summary>One app of a placement: how often a day it may show (0 or less: always) and its reward.</summary>
public readonly record struct CrosspromoPlacementDetail(string Id, int MaxImpressions, CrosspromoReward? Reward);
