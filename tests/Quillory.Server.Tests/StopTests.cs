/*
 * Stops server processes while clients are posting scores, then compares what the clients were
 * told with what the database holds. ScoreLoad starts posting as soon as it is built and records
 * the players whose score got a 204. A test waits for enough of them, kills or terminates a
 * server, stops the load and reads the stored players over a connection of its own. The load must
 * be stopped before the comparison, or the record would still be growing.
 */
using System.Collections.Concurrent;
using System.Net;
using Npgsql;

namespace Quillory.Server.Tests;

/// <summary>Servers stopped under load, in processes of their own: no acknowledged write is lost.</summary>
public sealed class StopTests
{
    [PostgresTheory]
    [MemberData(nameof(InstanceTests.Shared), MemberType = typeof(InstanceTests))]
    public async Task KillingOneInstanceUnderLoadLosesNoAcknowledgedScoreAndTheOtherGoesOn(string engine)
    {
        using var db = StoreEngine.Create(engine);
        await using var doomed = await ChildServer.StartAsync(db, "a");
        await using var survivor = await ChildServer.StartAsync(db, "b");
        // Declared last, so disposed first: the clients are told to stop before the servers go,
        // and the database goes last.
        using var load = new ScoreLoad([doomed, survivor]);

        await load.UntilAsync(() => load.Acknowledged.Count >= 300, "300 scores acknowledged");
        doomed.Kill();
        // Taken after the kill, so the 200 further scores are answered by an instance that is on
        // its own.
        var before = load.AcknowledgedBy(survivor);
        await load.UntilAsync(() => load.AcknowledgedBy(survivor) >= before + 200, "200 more scores acknowledged by the other instance");
        await load.StopAsync();

        Assert.Equal(HttpStatusCode.OK, (await survivor.Client.GetAsync("/healthz")).StatusCode);
        var stored = StoredPlayers(db);
        // The check goes one way. A score may be stored although its answer was lost in the kill,
        // so 302 stored for 300 acknowledged is fine; an acknowledged one that is missing is a
        // loss.
        Assert.Empty(load.Acknowledged.Keys.Except(stored));
    }

    [Theory]
    [MemberData(nameof(StoreEngine.Names), MemberType = typeof(StoreEngine))]
    public async Task SigtermFinishesTheRequestsInFlightAndExitsCleanly(string engine)
    {
        using var db = StoreEngine.Create(engine);
        await using var server = await ChildServer.StartAsync(db, "a");
        using var load = new ScoreLoad([server]);

        await load.UntilAsync(() => load.Acknowledged.Count >= 200, "200 scores acknowledged");
        server.Terminate();
        // The clients go on posting while the server shuts down, so requests are still arriving as
        // it drains.
        Assert.Equal(0, await server.ExitCodeAsync());
        await load.StopAsync();

        // The .NET host logs this line on an orderly shutdown, which tells it from a process that
        // merely ended with code 0.
        Assert.Contains("Application is shutting down", server.Output);
        Assert.Empty(load.Acknowledged.Keys.Except(StoredPlayers(db)));
    }

    /// <summary>
    /// The join counts a player as stored only when both the player row and the all-time row
    /// (period 0) exist, so a half-written score shows up as lost.
    /// </summary>
    private static HashSet<string> StoredPlayers(StoreEngine db)
    {
        var players = new HashSet<string>(StringComparer.Ordinal);
        const string Sql = "SELECT p.unique_id FROM players p JOIN board_scores b ON b.player = p.id AND b.period = 0";
        if (db.Name == StoreEngine.Postgres)
        {
            using var connection = new NpgsqlConnection(db.ConnectionString);
            connection.Open();
            using var command = new NpgsqlCommand(Sql, connection);
            using var reader = command.ExecuteReader();
            while (reader.Read())
                players.Add(reader.GetString(0));
        }
        else
        {
            // Without pooling the file is closed on dispose, so it does not hinder the deletion of
            // the folder.
            using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db.ConnectionString};Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = Sql;
            using var reader = command.ExecuteReader();
            while (reader.Read())
                players.Add(reader.GetString(0));
        }
        return players;
    }

    /// <summary>Eight clients posting scores of new players, in turn to each server, counting the 204s.</summary>
    private sealed class ScoreLoad : IDisposable
    {
        private readonly CancellationTokenSource _stop = new();
        private readonly Task[] _clients;
        private readonly ConcurrentDictionary<ChildServer, int> _byServer = new();

        public ScoreLoad(ChildServer[] servers)
        {
            // Select is lazy; ToArray is what starts the eight tasks. The property initializers
            // have run by then, so the tasks find their dictionaries ready.
            _clients = Enumerable.Range(0, 8).Select(client => Task.Run(async () =>
            {
                for (var i = 0; !_stop.IsCancellationRequested; i++)
                {
                    // With two servers, client 3 begins at index 1, then goes to 0, then 1 again,
                    // so the clients are spread over both from the start.
                    var server = servers[(client + i) % servers.Length];
                    // A name is used for one post, so neither the pace nor the replay rule gets in
                    // the way, and a missing name means a lost score.
                    var player = $"k{client}-{i}";
                    try
                    {
                        using var body = new StringContent(
                            $$"""{"uniqueId": "{{player}}", "country": "FR", "score": 1, "levelScore": 1, "checksum": "{{ChildServer.Checksum()}}"}""",
                            System.Text.Encoding.UTF8, "application/json");
                        using var response = await server.Client.PostAsync("/v2/scores", body);
                        if (response.StatusCode == HttpStatusCode.NoContent)
                        {
                            Acknowledged[player] = true;
                            _byServer.AddOrUpdate(server, 1, (_, n) => n + 1);
                        }
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
                    {
                        // A stopped server: the score was not acknowledged.
                    }
                }
            })).ToArray();
        }

        public ConcurrentDictionary<string, bool> Acknowledged { get; } = new();

        public int AcknowledgedBy(ChildServer server) => _byServer.GetValueOrDefault(server);

        /// <summary>
        /// Polls every 10 ms and gives up after two minutes, so a load that gets no 204s fails with
        /// a message instead of hanging.
        /// </summary>
        public async Task UntilAsync(Func<bool> condition, string what)
        {
            using var deadline = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            while (!condition())
            {
                if (deadline.IsCancellationRequested)
                    throw new TimeoutException($"waited in vain for {what}");
                await Task.Delay(10);
            }
        }

        /// <summary>
        /// The token is looked at between posts and not handed to them, so a post in flight is
        /// finished and counted before this returns.
        /// </summary>
        public async Task StopAsync()
        {
            _stop.Cancel();
            await Task.WhenAll(_clients);
        }

        /// <summary>
        /// Does not wait for the clients. They may still read IsCancellationRequested afterwards,
        /// which does not throw on a disposed source. Cancelling again after StopAsync has no
        /// effect.
        /// </summary>
        public void Dispose()
        {
            _stop.Cancel();
            _stop.Dispose();
        }
    }
}
