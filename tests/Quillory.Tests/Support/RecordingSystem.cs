using Quillory.Engine.Platform;

namespace Quillory.Tests.Support;

/// <summary>System services that record the addresses the game opens instead of opening them.</summary>
public sealed class RecordingSystem : ISystemServices
{
    public List<string> Opened { get; } = new();

    public string DeviceLanguage => "en";

    public string DeviceCountry => "US";

    public bool ScreenSleepAllowed { get; set; } = true;

    public bool OpenUrl(string url)
    {
        Opened.Add(url);
        return true;
    }

    public bool OpenMail(string address, string subject, string body) => false;
}
