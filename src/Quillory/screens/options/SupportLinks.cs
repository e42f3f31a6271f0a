using System.Globalization;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;
using Quillory.App;
using Quillory.Engine.Platform;
using Quillory.Framework;
using Quillory.Locales;
using Quillory.Players;

namespace Quillory.Screens.Options;

/// <summary>The ways out of the game to its makers: the privacy policy in the browser and a support mail with the technical details.</summary>
public static class SupportLinks
{
    /// <summary>The "tag: value" lines of a support request, in this order.</summary>
    public static readonly string[] InfoTags = ["v", "i", "g", "s", "p", "n", "l", "r"];

    /// <summary>Opens "legal_privacy_policy_url" in the browser.</summary>
    public static bool OpenPrivacyPolicy()
    {
        var url = RemoteConfig.GetString(RemoteConfigKeys.RC_PRIVACY_POLICY_URL);
        if (string.IsNullOrWhiteSpace(url))
            url = Constants.PrivacyPolicyUrl;
        if (PlatformContext.Current.System.OpenUrl(url))
            return true;
        Log.Warning($"[Settings] The privacy policy could not be opened: {url}");
        return false;
    }

    /// <summary>Opens a new mail to the support address in the desktop's mail program.</summary>
    public static bool OpenErrorReport()
    {
        if (PlatformContext.Current.System.OpenUrl(BuildMailUrl()))
            return true;
        Log.Warning("[Settings] The mail composer could not be opened.");
        return false;
    }

    /// <summary>"mailto:{address}?subject={subject}&amp;body={body}", subject and body escaped for an address.</summary>
    /// <remarks>The address is a constant of the build and stays as it is: an escaped "@" is no mail address to the opener.</remarks>
    public static string BuildMailUrl() =>
        string.Format(CultureInfo.InvariantCulture, "mailto:{0}?subject={1}&body={2}",
            Constants.ContactEmailAddress, "contact.subject".Localize().ToEscapeURL(), Texts.Format("contact.body.format", TechnicalInfo()).ToEscapeURL());

    /// <summary>Eight lines "tag:\u00A0value": version, identifier, integrity, store, platform, network, locale, reached level.</summary>
    public static string TechnicalInfo()
    {
        var values = new[]
        {
            AppToolkit.ApplicationVersion,
            Constants.ApplicationIdentifier,
            "0", // no integrity check exists on a desktop
            Constants.InstallerStoreName,
            RuntimeInformation.OSDescription,
            NetworkReachability().ToString(CultureInfo.InvariantCulture),
            LocaleManager.GameLocale.Identifier,
            Player.CurrentReachedLevel.ToString(CultureInfo.InvariantCulture),
        };
        return string.Join("\r\n", InfoTags.Select((tag, i) => tag + ":\u00A0" + values[i]));
    }

    /// <summary>0 no network, 2 a local network (a desktop has no mobile data).</summary>
    private static int NetworkReachability()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable() ? 2 : 0;
        }
        catch (NetworkInformationException)
        {
            return 0;
        }
    }
}
