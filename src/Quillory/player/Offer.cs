namespace Quillory.Players;

/// <summary>The two limited-time offers of the store.</summary>
public enum Offer
{
    Zen = 0,
    Starter = 1,
}
