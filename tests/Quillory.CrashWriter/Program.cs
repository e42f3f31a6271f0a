using Quillory.Engine.Platform;

// Test helper: writes preference entries without end and acknowledges each one on standard output
// once the store call has returned. The crash test kills this process at random moments and then
// checks that every acknowledged entry survived.
//   Quillory.CrashWriter <data folder> <first index>
if (args.Length != 2 || !long.TryParse(args[1], out var index))
{
    Console.Error.WriteLine("usage: Quillory.CrashWriter <data folder> <first index>");
    return 2;
}

PlatformContext.Current = new PlatformContext(dataFolder: args[0], logSinks: new ILogSink[] { new ConsoleLogSink(LogLevel.Warning) });
using var store = SqlitePreferenceStore.Open(args[0]);
var output = Console.Out;
while (true)
{
    if (index % 2 == 0)
        store.SetString($"entry.{index}", CrashPayload.For(index));
    else
        store.SetInt($"entry.{index}", (int)(index * 7919 % int.MaxValue));
    store.Flush();
    output.WriteLine($"ack {index}.");
    output.Flush();
    index++;
}
