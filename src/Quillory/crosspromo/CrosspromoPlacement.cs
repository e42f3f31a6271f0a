namespace Quillory.CrossPromo;

/// <summary>A place in the game where promotions show, with the apps it may offer in configuration order.</summary>
public sealed class CrosspromoPlacement
{
    public CrosspromoPlacement(string id, CrosspromoType type, bool rewarded, CrosspromoPlacementDetail[] promos)
    {
        Id = id;
        Type = type;
        Rewarded = rewarded;
        Promos = promos;
    }

    public string Id { get; }

    public bool Rewarded { get; }

    /// <summary>Installed apps may be offered only by a native placement that gives nothing.</summary>
    public bool AllowInstalled => !Rewarded && Type == CrosspromoType.Native;

    public CrosspromoType Type { get; }

    public CrosspromoPlacementDetail[] Promos { get; }

    public CrosspromoReward? GetRewardForAppId(string appId)
    {
        if (!Rewarded || Promos.Length == 0)
            return null;
        foreach (var promo in Promos)
            if (promo.Id == appId)
                return promo.Reward;
        return null;
    }
}
