using System.Text.Json;
using Quillory.Engine.Platform;

namespace Quillory.Players;

/// <summary>
/// The gifts the player is owed until the gift view hands them out. A gift is owed (with the marker of
/// whatever granted it, in one atomic write) before it shows, and claimed in one atomic write that
/// credits the wallet and forgets it: a crash at any point neither loses nor doubles it, and a gift
/// still owed after a crash is shown again.
/// </summary>
public static class GiftLedger
{
    public const string WelcomeId = "welcome";

    public static readonly PrefStorageKey<List<OwedGift>?> PF_GIFTS_OWED = new("gifts.owed", null);

    /// <summary>The id of a subchapter's reward, per locale and rank of the level that completed it.</summary>
    public static string SubchapterId(Locales.Locale locale, int rank) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"subchapter.{locale.Identifier}.{rank}");

    /// <summary>Gifts owed, oldest first; an unreadable record reads as none (logged, kept on disk).</summary>
    public static IReadOnlyList<OwedGift> Owed()
    {
        try
        {
            return PrefStorage.GetObject(PF_GIFTS_OWED) ?? new List<OwedGift>();
        }
        catch (JsonException e)
        {
            Log.Error("[GF] The owed gifts cannot be read.", e);
            return Array.Empty<OwedGift>();
        }
    }

    public static bool IsOwed(string id) => Owed().Any(g => g.Id == id);

    /// <summary>The first owed gift equal to <paramref name="gift"/>.</summary>
    public static OwedGift? Find(Gift gift) => Owed().FirstOrDefault(g => g.Gift == gift);

    /// <summary>
    /// Owes <paramref name="gift"/> under <paramref name="id"/>, together with <paramref name="alsoWrite"/>
    /// (the grant's own marker). False, writing nothing, when that id is owed already.
    /// </summary>
    public static bool Owe(string id, Gift gift, Action? alsoWrite = null)
    {
        var owed = Owed().ToList();
        if (owed.Any(g => g.Id == id))
            return false;
        owed.Add(new OwedGift(id, gift));
        PrefStorage.Atomically(() =>
        {
            PrefStorage.SetObject(PF_GIFTS_OWED, owed);
            alsoWrite?.Invoke();
        });
        return true;
    }

    /// <summary>Credits the gift owed under <paramref name="id"/> and forgets it, as one write; false when nothing is owed there.</summary>
    public static bool Claim(string id, string itemId)
    {
        var owed = Owed().ToList();
        var index = owed.FindIndex(g => g.Id == id);
        if (index < 0)
            return false;
        var reward = owed[index].Gift.Reward;
        owed.RemoveAt(index);
        PrefStorage.Atomically(() =>
        {
            Wallet.Credit(reward.Value, reward.Currency, false, GameEconomy.ItemType_Reward, itemId);
            PrefStorage.SetObject(PF_GIFTS_OWED, owed);
        });
        return true;
    }

    /// <summary>The wallet's item id for a gift of <paramref name="type"/>.</summary>
    public static string ItemId(GiftType type) => type switch
    {
        GiftType.Progression => GameEconomy.ItemId_Subchapter,
        GiftType.Welcome => GameEconomy.ItemId_WelcomeReward,
        _ => GameEconomy.ItemId_Unknown,
    };
}
