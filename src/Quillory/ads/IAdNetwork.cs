namespace Quillory.Ads;

/// <summary>
/// What the ad facade needs of an ad network: start, readiness by ad unit, requests and shows. A
/// network reports its events back through <see cref="Ads.Raise"/>.
/// </summary>
public interface IAdNetwork
{
    void Start(Action<bool> onComplete);

    bool IsReady(AdFormat format, string pid);

    /// <summary>Asks for an advertisement; false when the request is refused.</summary>
    bool Request(AdFormat format, string pid, bool autocache);

    /// <summary>Shows a loaded advertisement; false when none could be shown.</summary>
    bool Show(AdFormat format, string pid, string placementName);
}
