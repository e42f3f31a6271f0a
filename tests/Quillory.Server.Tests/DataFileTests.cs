/*
 * Puts the server's files into a bad state and checks both its behaviour and the message it
 * leaves. The same kind of damage has two outcomes: the embedded server moves the files aside and
 * starts afresh, while the standalone one exits with code 1. Tests therefore use TestServer,
 * EmbeddedServer, a real child process or ServerSecrets directly, depending on whose reaction
 * matters. Tests that make their own folder from NewFolder delete it in a finally block, after any
 * server using it has ended.
 */
using System.Diagnostics;
using System.Net;
using Microsoft.Extensions.Logging;
using Quillory.Server.Security;

namespace Quillory.Server.Tests;

/// <summary>What the server does with damaged, missing, shrunk or exposed files, for the game and for an operator.</summary>
public sealed class DataFileTests
{
    /// <summary>
    /// Mode 0600: read and write for the owner, nothing for anyone else.
    /// </summary>
    private const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Only builds a unique path; creating the folder is left to the caller or to the code under
    /// test.
    /// </summary>
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "quillory-server-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The stored pack has 4 levels. An empty pack and one with a single level are refused, while 2
    /// levels are accepted. The count is unused when the pack text is given.
    /// </summary>
    [Theory]
    [InlineData("""{"levels": []}""", 4, "no level")]
    [InlineData(null, 1, "at least 2 expected")]
    [InlineData(null, 2, null)]
    public async Task APackThatShrinksTooFarIsRefusedAndTheStoredOneKept(string? pack, int count, string? refusal)
    {
        await using var server = await TestServer.StartAsync(thematicPack: TestServer.Pack(4));
        await File.WriteAllTextAsync(Path.Combine(server.Content, "levels", "en", "thematic.json"), pack ?? TestServer.Pack(count));
        // The restart makes the server read the changed pack over the database it already has.
        await server.RestartAsync();

        var fourth = await server.Client.GetAsync("/v2/levels/en/US/rank/4");
        // Rank 4 exists only in the stored pack, so it tells which pack is in force: OK means the
        // old one was kept, NoContent that the shorter one replaced it.
        Assert.Equal(refusal is null ? HttpStatusCode.NoContent : HttpStatusCode.OK, fourth.StatusCode);
        if (refusal is not null)
            Assert.Contains(server.Logs, l => l.Contains("refused, the stored pack stays") && l.Contains(refusal));
    }

    [Fact]
    public async Task TheInProcessServerSetsDamagedSecretsAndDatabaseAsideAndStartsAfresh()
    {
        var folder = NewFolder();
        var data = Path.Combine(folder, "data");
        var content = Path.Combine(folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "levels", "en"));
        await File.WriteAllTextAsync(Path.Combine(content, "levels", "en", "thematic.json"), TestServer.Pack(2));
        Directory.CreateDirectory(data);
        // JSON cut off in the middle, so it cannot be parsed.
        await File.WriteAllTextAsync(Path.Combine(data, "secrets.json"), "{\"token\": ");
        // 8192 bytes of one repeated value lack the header that a SQLite file begins with.
        await File.WriteAllBytesAsync(Path.Combine(data, "quillory-server.db"), Enumerable.Repeat((byte)0x5A, 8192).ToArray());
        var logs = new List<string>();
        try
        {
            // Declared inside the try block, so the server is disposed before the finally block
            // deletes the folder it works in.
            await using var server = await EmbeddedServer.StartAsync(data, content, logging => logging.ClearProviders().AddProvider(new TestServer.ListLoggerProvider(logs)));
            using var client = new HttpClient { BaseAddress = server.BaseAddress };
            // The token is taken from the running server, because the one in the damaged file
            // cannot be read.
            client.DefaultRequestHeaders.Authorization = new("Bearer", server.Token);
            Assert.Equal(HttpStatusCode.OK, (await client.GetAsync("/v2/levels/en/US/rank/2")).StatusCode);

            Assert.Single(Directory.GetFiles(data, "secrets.json.damaged-*"));
            Assert.Single(Directory.GetFiles(data, "quillory-server.db.damaged-*"));
            List<string> seen;
            // The server can still be logging from other threads, so the list is copied under a
            // lock before it is searched.
            lock (logs)
                seen = logs.ToList();
            Assert.Contains(seen, l => l.StartsWith("Warning") && l.Contains("secrets.json was damaged"));
            Assert.Contains(seen, l => l.StartsWith("Warning") && l.Contains("quillory-server.db was damaged"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("damaged database", "quillory-server.db is damaged")]
    [InlineData("--require-secrets", "secrets.json is missing")]
    public async Task AStandaloneServerThatCannotStartSaysWhyInOneLineAndExits1(string fault, string line)
    {
        var folder = NewFolder();
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        var arguments = new List<string> { Path.Combine(AppContext.BaseDirectory, "Quillory.Server.dll"), "--urls", "http://127.0.0.1:0", "--data", data, "--content", folder };
        // The fault doubles as the argument: with it, the empty data folder is enough to fail, as
        // it has no secrets.json. The other case needs a database file of junk.
        if (fault == "--require-secrets")
            arguments.Add(fault);
        else
            await File.WriteAllBytesAsync(Path.Combine(data, "quillory-server.db"), Enumerable.Repeat((byte)0x5A, 8192).ToArray());
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var argument in arguments)
                start.ArgumentList.Add(argument);
            using var process = Process.Start(start)!;
            // Both reads start before the wait; a child with a full, unread pipe would never exit.
            var error = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            await process.WaitForExitAsync(timeout.Token);

            Assert.Equal(1, process.ExitCode);
            var lines = (await error).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Both streams go into the failure message. Awaiting the finished error task again
            // just returns the same text.
            Assert.True(lines.Length == 1, await error + await output);
            Assert.Contains(line, lines[0]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task TheStandaloneServerStillStopsGracefullyOnSigterm()
    {
        // Windows has neither SIGTERM nor libc, so there the test passes without checking
        // anything.
        if (OperatingSystem.IsWindows())
            return;
        var folder = NewFolder();
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "Quillory.Server.dll"), "--urls", "http://127.0.0.1:0", "--data", Path.Combine(folder, "data"), "--content", folder })
                start.ArgumentList.Add(argument);
            using var process = Process.Start(start)!;
            var error = process.StandardError.ReadToEndAsync();
            string? line;
            // Signalling only makes sense once the server is up, so lines are dropped until it
            // says so. A null line means that it ended first, which the assertion below reports.
            while ((line = await process.StandardOutput.ReadLineAsync()) is not null && !line.Contains("Application started"))
            {
            }
            Assert.NotNull(line);
            // 15 is SIGTERM, and a result of 0 means that the signal was sent.
            Assert.Equal(0, kill(process.Id, 15));
            // Returns only when the server closes its output, so it also waits out the shutdown.
            var rest = await process.StandardOutput.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));
            await process.WaitForExitAsync(timeout.Token);

            Assert.Equal(0, process.ExitCode);
            Assert.Contains("Application is shutting down", rest);
            Assert.Equal("", await error);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The library is looked up at the first call, so the declaration does no harm on Windows,
    /// where the only caller returns early.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [Fact]
    public void SecretsThatVanishedOrThatOthersCanReadAreToldToTheOperator()
    {
        var folder = NewFolder();
        var file = Path.Combine(folder, "secrets.json");
        var warnings = new List<string>();
        try
        {
            // A first start: with no data yet, missing secrets are normal and give no warning. The
            // folder does not exist either, so LoadOrCreate has to make it.
            ServerSecrets.LoadOrCreate(file, dataExists: false, warn: warnings.Add);
            Assert.Empty(warnings);

            File.Delete(file);
            // The same missing file beside existing data is worth one warning, but not a failure.
            ServerSecrets.LoadOrCreate(file, dataExists: true, warn: warnings.Add);
            Assert.Contains(file, Assert.Single(warnings));
            Assert.Contains("missing", warnings[0]);

            File.Delete(file);
            // Under Require it becomes a refusal, and the check after it makes sure that no new
            // file was written on the way.
            var refusal = Assert.Throws<ServerStartException>(() => ServerSecrets.LoadOrCreate(file, true, SecretsFilePolicy.Require));
            Assert.Contains(file, refusal.Message);
            Assert.False(File.Exists(file));

            if (OperatingSystem.IsWindows())
                return;
            ServerSecrets.LoadOrCreate(file);
            // Mode 0644. Loading has to bring it back to 0600 and still warn, as others may have
            // read the secrets in the meantime.
            File.SetUnixFileMode(file, Private | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            // Clears the earlier warning so that Assert.Single counts only the one about
            // permissions.
            warnings.Clear();
            ServerSecrets.LoadOrCreate(file, warn: warnings.Add);
            Assert.Equal(Private, File.GetUnixFileMode(file));
            Assert.Contains("readable by other users", Assert.Single(warnings));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task TheDataFolderIsMadeReadableOnlyByItsOwner()
    {
        if (OperatingSystem.IsWindows())
            return;
        await using var server = await TestServer.StartAsync();
        // Mode 0700: on a folder the execute bit is what lets the owner reach the files inside.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(server.Data));
    }
}
