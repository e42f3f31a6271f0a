/*
 * Runs two servers on one database and checks that neither depends on state the other cannot see.
 * Scores are posted to the servers in turn, and after each post both must give the same
 * leaderboard text. A final score sent to both shows that replay detection is shared as well.
 */
using System.Net;
using System.Text.Json;

namespace Quillory.Server.Tests;

/// <summary>Two server instances over one PostgreSQL database (runs when the tests have a PostgreSQL server).</summary>
public sealed class InstanceTests
{
    public static TheoryData<string> Shared
    {
        get
        {
            // Stays empty without a PostgreSQL server, so no case is produced that would try to
            // connect to one.
            var names = new TheoryData<string>();
            if (StoreEngine.PostgresServer is not null)
                names.Add(StoreEngine.Postgres);
            return names;
        }
    }

    [PostgresTheory]
    [MemberData(nameof(Shared))]
    public async Task BothInstancesRankAlikeAndRefuseEachOthersReplays(string engine)
    {
        using var db = StoreEngine.Create(engine);
        await using var first = await TestServer.StartAsync(db.Configure);
        await using var second = await TestServer.StartAsync(db.Configure);
        var instances = new[] { first, second };

        // The fixed seed repeats the same players, countries and scores on each run, so a failure
        // can be reproduced.
        var random = new Random(7);
        for (var i = 0; i < 40; i++)
        {
            var server = instances[i % 2];
            // Both clocks move together, six seconds a round, because each server reads its own.
            // If they drifted apart, the two could disagree about times and months.
            foreach (var instance in instances)
                instance.Time.Now += TimeSpan.FromSeconds(6);
            var player = $"p{random.Next(12)}";
            var country = random.Next(3) == 0 ? "US" : "FR";
            using var posted = await server.PostJsonAsync("/v2/scores",
                $$"""{"uniqueId": "{{player}}", "country": "{{country}}", "score": {{random.Next(0, 4)}}, "levelScore": {{random.Next(0, 2)}}, "checksum": "{{server.Checksum()}}"}""");
            Assert.Equal(HttpStatusCode.NoContent, posted.StatusCode);
            // What one instance wrote, the other ranks at once.
            var path = $"/v2/scores/{(i % 3 == 0 ? "World" : country)}/{(i % 2 == 0 ? "global" : "monthly")}/player/{player}";
            Assert.Equal(await first.Client.GetStringAsync(path), await second.Client.GetStringAsync(path));
        }
        foreach (var path in new[] { "/v2/scores/World/global/player/p3", "/v2/scores/FR/monthly/player/p5", "/v2/scores/US/global/player/p1" })
        {
            var answer = await first.Client.GetStringAsync(path);
            Assert.Equal(answer, await second.Client.GetStringAsync(path));
            // Two empty boards would also be equal, so this makes sure there was something to
            // compare.
            Assert.True(JsonDocument.Parse(answer).RootElement.GetProperty("leaderboard").GetArrayLength() > 0);
        }

        first.Time.Now += TimeSpan.FromSeconds(6);
        second.Time.Now += TimeSpan.FromSeconds(6);
        // The body is built once, so the second server receives the very checksum the first has
        // accepted and must answer 409.
        var score = $$"""{"uniqueId": "ann", "country": "FR", "score": 2, "levelScore": 1, "checksum": "{{first.Checksum()}}"}""";
        Assert.Equal(HttpStatusCode.NoContent, (await first.PostJsonAsync("/v2/scores", score)).StatusCode);
        Assert.Equal(HttpStatusCode.Conflict, (await second.PostJsonAsync("/v2/scores", score)).StatusCode);
    }
}
