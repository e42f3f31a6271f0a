namespace Quillory.Services;

/// <summary>Whether analytics may collect. Only <see cref="Disagree"/> stops collection.</summary>
public enum AnalyticsConsent
{
    Unknown = 0,
    Disagree = 1,
    Agree = 2,
}
