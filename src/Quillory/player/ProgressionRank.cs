namespace Quillory.Players;

/// <summary>Where a global rank lies in the progression model, every number counted from 1.</summary>
public readonly record struct ProgressionRank(int Chapter, int Subchapter, int Level);
