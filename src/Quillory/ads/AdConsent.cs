namespace Quillory.Ads;

/// <summary>The ad framework's own consent, mapped from the player's privacy choice.</summary>
public enum AdConsent
{
    Unknown = 0,
    Disagree = 1,
    Agree = 2,
}
