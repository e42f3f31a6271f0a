namespace Quillory.Services;

/// <summary>What a consent is about.</summary>
public enum ConsentType
{
    Ads = 0,
    Analytics = 1,
}
