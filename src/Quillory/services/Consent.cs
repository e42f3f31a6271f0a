namespace Quillory.Services;

/// <summary>The player's answer to a consent question.</summary>
public enum Consent
{
    Unknown = 0,
    Disagree = 1,
    Agree = 2,
}
