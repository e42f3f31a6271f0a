/*
 * Decides from the parsed scheme and host whether a base URL may be used. GameServerSettings.Load
 * drops a refused address and logs the reason, which is empty on success.
 */
using System.Net;

namespace Quillory.Content;

/// <summary>
/// Which server addresses may receive the bearer token: https anywhere, plain http only on loopback.
/// </summary>
public static class ServerAddress
{
    public static bool IsAcceptable(string baseUrl, out string reason)
    {
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri))
        {
            reason = "not an absolute address";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttps)
        {
            reason = "";
            return true;
        }
        if (uri.Scheme == Uri.UriSchemeHttp)
        {
            if (IsLoopback(uri))
            {
                reason = "";
                return true;
            }
            reason = $"plain http is only allowed to loopback, not to {uri.Host}";
            return false;
        }
        reason = $"unsupported scheme {uri.Scheme}";
        return false;
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
}
