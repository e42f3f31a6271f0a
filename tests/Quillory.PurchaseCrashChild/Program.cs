using System.Collections.Concurrent;
using Quillory.Engine.Platform;
using Quillory.Locales;
using Quillory.Players;
using Quillory.PurchaseCrashChild;
using Quillory.Services;

// buy <data folder> <prices file> <product id> before|after|asking: buys the product, confirming at once, and
// halts inside the grant at the point named (see HaltingCatalog), waiting to be killed; "asking" halts
// while the confirmation is still open, before the player has answered.
if (args.Length != 5 || args[0] != "buy" || args[4] is not ("before" or "after" or "asking"))
{
    Console.Error.WriteLine("usage: Quillory.PurchaseCrashChild buy <data folder> <prices file> <product id> before|after|asking");
    return 2;
}

var folder = args[1];
PlatformContext.Current = new PlatformContext(dataFolder: folder, preferences: SqlitePreferenceStore.Open(folder), logSinks: [new ConsoleLogSink()]);
LocaleManager.LoadDictionary = _ => { };
LocaleManager.SelectLocale(new Locale("en", "US"));

var mainThread = new BlockingCollection<Action>();
StoreManager.Service = new DesktopPurchaseService(args[2], Path.Combine(folder, PurchaseLedger.FileName), mainThread.Add)
{
    Confirmation = args[4] == "asking"
        ? (_, _) =>
        {
            Console.WriteLine("asking.");
            Thread.Sleep(Timeout.Infinite);
        }
        : (_, answer) => answer(true),
};
StoreManager.Instance.Warmup(new HaltingCatalog(args[4]));
mainThread.Take()();
if (!StoreManager.Instance.Purchase(args[3]))
{
    Console.Error.WriteLine($"{args[3]} cannot be bought");
    return 1;
}
Console.Error.WriteLine("the purchase ended without halting");
return 1;
