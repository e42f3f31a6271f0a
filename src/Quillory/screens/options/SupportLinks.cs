using System.Globalization;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;
using Quillory.App;
using Quillory.Engine.Platform;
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

    /// <summary>"mailto:{address}?subject={subject}&amp;body={body}", each part escaped.</summary>
    public static string BuildMailUrl()
    {
        // The tables mark line breaks for a phone's mail composer; a desktop mail takes plain lines.
        var body = Texts.Format("contact.body.format", TechnicalInfo()).Replace("<BR>", "\n", StringComparison.OrdinalIgnoreCase);
        return string.Format(CultureInfo.InvariantCulture, "mailto:{0}?subject={1}&body={2}",
            Uri.EscapeDataString(Constants.ContactEmailAddress), Uri.EscapeDataString("contact.subject".Localize()), Uri.EscapeDataString(body));
    }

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
        return string.Join("\n", InfoTags.Select((tag, i) => tag + ":\u00A0" + values[i]));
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
