namespace Quillory.Ads;

/// <summary>The network of a build without advertising: it starts at once and never has an advertisement.</summary>
public sealed class NoFillAdNetwork : IAdNetwork
{
    public void Start(Action<bool> onComplete) => onComplete(true);

    public bool IsReady(AdFormat format, string pid) => false;

    public bool Request(AdFormat format, string pid, bool autocache) => false;

    public bool Show(AdFormat format, string pid, string placementName) => false;
}
