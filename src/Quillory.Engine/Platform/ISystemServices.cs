namespace Quillory.Engine.Platform;

/// <summary>What the operating system offers the game: its language and country, the browser and mail opener, screen sleep.</summary>
public interface ISystemServices
{
    /// <summary>Two-letter language code of the user's environment ("en"), lower case.</summary>
    string DeviceLanguage { get; }

    /// <summary>Two-letter country code of the user's environment ("US"), upper case; empty when unknown.</summary>
    string DeviceCountry { get; }

    /// <summary>Opens a web address (http or https) or a mailto address in the desktop's opener; false when refused or failed.</summary>
    bool OpenUrl(string url);

    /// <summary>Opens a new mail to <paramref name="address"/> with a subject and body.</summary>
    bool OpenMail(string address, string subject, string body);

    /// <summary>When false the screen may not dim or sleep while the game runs.</summary>
    bool ScreenSleepAllowed { get; set; }
}
