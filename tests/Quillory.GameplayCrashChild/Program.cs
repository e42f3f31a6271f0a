using Quillory.Engine.Platform;
using Quillory.GameplayCrashChild;
using Quillory.Locales;

// play <data folder>: starts (or resumes) the scripted level and plays every step, saying "step N." after
// each, then waits to be killed. report <data folder>: resumes the level and prints what it holds.
// gift …: the owed-gift ledger under a kill (GiftCrashScript).
if (args is ["gift", var giftMode, var giftFolder])
    return GiftCrashScript.Run(giftMode, giftFolder);
if (args.Length != 2 || args[0] is not ("play" or "report"))
{
    Console.Error.WriteLine("usage: Quillory.GameplayCrashChild play|report <data folder>");
    return 2;
}

var store = SqlitePreferenceStore.Open(args[1]);
PlatformContext.Current = CrashScript.Context(store);
LocaleManager.LoadDictionary = _ => { };
LocaleManager.SelectLocale(CrashScript.Locale);

var controller = CrashScript.NewController();
controller.StartGame(CrashScript.GameInfo, CrashScript.Level());
if (args[0] == "report")
{
    Console.WriteLine(CrashScript.Describe(controller));
    return 0;
}

for (var i = 0; i < CrashScript.Steps.Length; i++)
{
    CrashScript.Steps[i](controller);
    Console.WriteLine($"step {i + 1}.");
    Thread.Sleep(20);
}
Console.WriteLine("done.");
Thread.Sleep(Timeout.Infinite);
return 0;
