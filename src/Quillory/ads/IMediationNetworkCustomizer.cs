namespace Quillory.Ads;

/// <summary>Per-network hooks of the mediation engine, called in list order. The game registers none.</summary>
public interface IMediationNetworkCustomizer
{
    void InitializeNetwork();

    void HandleOptions(IReadOnlyDictionary<string, object>? options);

    void CustomizeRequest(string placementID);

    void RefreshConsent(AdConsent consent);
}
