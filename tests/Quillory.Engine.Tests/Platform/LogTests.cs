/*
 * Checks how a logged exception is written: the file sink keeps the stack trace, while the memory
 * sink gets one line naming the cause. The first test sends a real exception through Log inside a
 * temporary PlatformContext, and the second calls Log.WithCause directly.
 */
using Quillory.Engine.Platform;

namespace Quillory.Engine.Tests.Platform;

public class LogTests
{
    [Fact]
    public void AnErrorWithItsExceptionKeepsTheStackInTheFileAndOneLineElsewhere()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillory-tests", "log-" + Guid.NewGuid().ToString("N"));
        var memory = new MemoryLogSink();
        using (var file = new FileLogSink(Path.Combine(folder, "quillory.log")))
        using (PlatformContext.Use(new PlatformContext(dataFolder: folder, logSinks: [memory, file])))
        {
            try
            {
                // The exception has to be thrown, not just created, because only throwing fills in
                // its stack trace.
                Thrower.Fail();
            }
            catch (InvalidOperationException e)
            {
                Log.Error("[Test] The save failed", e);
            }
        }
        // The file is read only after the using blocks have disposed the context and then the
        // sink.
        try
        {
            var text = File.ReadAllText(Path.Combine(folder, "quillory.log"));
            Assert.Contains("[Test] The save failed: disk gone (InvalidOperationException)", text);
            // The match is case-sensitive, so "failed" in the message cannot satisfy it; only the
            // stack frame can.
            Assert.Contains(nameof(Thrower.Fail), text);
            var line = Assert.Single(memory.Lines);
            Assert.Equal((LogLevel.Error, "[Test] The save failed: disk gone (InvalidOperationException)"), line);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("[Test] Saving failed", "[Test] Saving failed: disk gone (InvalidOperationException)")]
    [InlineData("[Test] Table 'fr' cannot be loaded (disk gone); using 'en'.", "[Test] Table 'fr' cannot be loaded (disk gone); using 'en'.")]
    public void TheOneLineFormAddsTheCauseUnlessTheMessageQuotesIt(string message, string line) =>
        Assert.Equal(line, Log.WithCause(message, new InvalidOperationException("disk gone")));

    private static class Thrower
    {
        public static void Fail() => throw new InvalidOperationException("disk gone");
    }
}
