namespace Quillory.Services;

/// <summary>The device's tracking-permission situation; it chooses the texts of the consent popup.</summary>
public enum UserType
{
    Unknown = 0,
    Android = 1,
    iOS_ATTEnforced = 2,
    iOS_ATTNotEnforced = 3,
}
