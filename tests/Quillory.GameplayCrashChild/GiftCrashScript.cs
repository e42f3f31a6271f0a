using System.Diagnostics;
using Quillory.Engine.Platform;
using Quillory.Players;

namespace Quillory.GameplayCrashChild;

/// <summary>
/// gift owe|claim|die-while-claiming|report &lt;data folder&gt;: owes one gift, claims it, dies by SIGKILL
/// inside the claim's write (after the wallet's part of it), or prints "coins owed".
/// </summary>
public static class GiftCrashScript
{
    public const string GiftId = "subchapter.en-US.10";
    public static readonly Gift Gift = new(GiftType.Progression, new Reward(45, Currency.Coins));

    public static int Run(string mode, string folder)
    {
        using var store = SqlitePreferenceStore.Open(folder);
        PlatformContext.Current = CrashScript.Context(store);
        switch (mode)
        {
            case "owe":
                GiftLedger.Owe(GiftId, Gift);
                break;
            case "claim":
                GiftLedger.Claim(GiftId, GameEconomy.ItemId_Subchapter);
                break;
            case "die-while-claiming":
                // The wallet has written its new balance; the ledger's part of the claim has not run yet.
                Wallet.OnAnalyticsCreditCallback += (_, _, _, _) => Process.GetCurrentProcess().Kill();
                GiftLedger.Claim(GiftId, GameEconomy.ItemId_Subchapter);
                Console.WriteLine("the claim finished: it should have died inside it");
                return 1;
            case "report":
                Console.WriteLine($"{Wallet.GetAmount(Currency.Coins)} {GiftLedger.Owed().Count}");
                break;
            default:
                Console.Error.WriteLine("usage: Quillory.GameplayCrashChild gift owe|claim|die-while-claiming|report <data folder>");
                return 2;
        }
        return 0;
    }
}
