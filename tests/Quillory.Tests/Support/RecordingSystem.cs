using Quillory.Engine.Platform;

namespace Quillory.Tests.Support;

/// <summary>System services that record what the game asks to open instead of opening it.</summary>
public sealed class RecordingSystem : ISystemServices
{
    public List<string> Opened { get; } = new();

    public string DeviceLanguage { get; set; } = "en";

    public string DeviceCountry { get; set; } = "US";

    public bool ScreenSleepAllowed { get; set; } = true;

    public bool OpenUrl(string url)
    {
        Opened.Add(url);
        return true;
    }

    public bool OpenMail(string address, string subject, string body) => false;
}
