/*
 * Describes an SDK failure; Of derives the code's name through NameOf so that the two agree,
 * whereas the constructor takes any name as given.
 */
namespace Quillory.Ads;

/// <summary>An SDK failure: its numeric code, the code's name and a message.</summary>
public sealed record AdError(int Code, string CodeName, string Message)
{
    public const int NoFill = 204;
    public const int NetworkError = -1000;
    public const int Timeout = -1001;
    public const int BadCreative = -5001;
    public const int NotReady = -24;
    public const int AlreadyShowing = -23;

    public static AdError Of(int code, string message) => new(code, NameOf(code), message);

    /// <summary>
    /// Codes without a constant above fall through to "Unspecified": 204 gives "NoFill", but -1
    /// gives "Unspecified".
    /// </summary>
    public static string NameOf(int code) => code switch
    {
        NoFill => "NoFill",
        NetworkError => "NoNetwork",
        Timeout => "NetworkTimeout",
        BadCreative => "InvalidCreative",
        NotReady => "AdNotReady",
        AlreadyShowing => "FullscreenAdAlreadyShowing",
        _ => "Unspecified",
    };
}
