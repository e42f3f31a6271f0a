namespace Quillory.CrossPromo;

/// <summary>What installing an app from a rewarded placement earns.</summary>
public sealed record CrosspromoReward(string Currency, int Value);
