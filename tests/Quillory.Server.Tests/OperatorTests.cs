/*
 * Starts servers with chosen settings and checks them from the operator's side. The health and
 * start log tests run once per store engine, with StoreEngine.Create supplying the database and
 * db.Configure pointing the server at it. The rate limit test needs only a server, and the client
 * settings test needs none: it runs the command in process on a temporary folder and reads its
 * exit code and output.
 */
using System.Net;
using System.Text.Json;

namespace Quillory.Server.Tests;

/// <summary>What an operator relies on: the health check, the POST rate limit, client settings, logs without secrets.</summary>
public sealed class OperatorTests
{
    [Theory]
    [MemberData(nameof(StoreEngine.Names), MemberType = typeof(StoreEngine))]
    public async Task TheHealthCheckNeedsNoTokenAndTellsWhenTheStoreIsGone(string engine)
    {
        using var db = StoreEngine.Create(engine);
        await using var server = await TestServer.StartAsync(db.Configure);
        // Sends no token, so the 200 below shows that the health check is exempt.
        using var anonymous = new HttpClient { BaseAddress = server.BaseAddress };

        using (var healthy = await anonymous.GetAsync("/healthz"))
            Assert.Equal((HttpStatusCode.OK, "ok"), (healthy.StatusCode, await healthy.Content.ReadAsStringAsync()));
        // The exemption covers the exact path only. Anything beneath it still asks for the token.
        Assert.Equal(HttpStatusCode.Unauthorized, (await anonymous.GetAsync("/healthz/x")).StatusCode);
        if (engine == StoreEngine.Postgres)
        {
            // Takes the database away while the server is running, so the check has to query the
            // store to notice and answer 503. The using declaration disposes db again at the end,
            // so Dispose must bear a second call.
            db.Dispose();
            using var gone = await anonymous.GetAsync("/healthz");
            Assert.Equal(HttpStatusCode.ServiceUnavailable, gone.StatusCode);
        }
    }

    [Fact]
    public async Task EachClientsPostsAreLimitedButReadsAreNot()
    {
        // A burst of two with one post a minute after that: the first two posts pass and the
        // third, sent at once, gets 429 with a Retry-After header.
        await using var server = await TestServer.StartAsync(o => (o.PostBurst, o.PostsPerMinute) = (2, 1));
        const string Feedback = """{"userId": "u", "level": "L1", "rating": true}""";

        Assert.Equal(HttpStatusCode.NoContent, (await server.PostJsonAsync("/v2/feedbacks/levels/classic", Feedback)).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await server.PostJsonAsync("/v2/feedbacks/levels/classic", Feedback)).StatusCode);
        using (var refused = await server.PostJsonAsync("/v2/feedbacks/levels/classic", Feedback))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
            Assert.True(refused.Headers.RetryAfter is not null);
        }
        // Sent by the client that has just been refused, which shows that reads do not draw on the
        // post allowance.
        Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync("/v2/levels/en/US/rank/1")).StatusCode);

        // Behind a proxy on loopback, the forwarded address is the client.
        using var other = new HttpRequestMessage(HttpMethod.Post, "/v2/feedbacks/levels/classic")
        {
            Content = new StringContent(Feedback, System.Text.Encoding.UTF8, "application/json"),
        };
        // The connection is the same as before, so only this header can make the server count a
        // new client with a full allowance.
        other.Headers.Add("X-Forwarded-For", "203.0.113.9");
        Assert.Equal(HttpStatusCode.NoContent, (await server.Client.SendAsync(other)).StatusCode);
    }

    [Fact]
    public void ClientSettingsCarryTheKeyPiecesOfTheServersSecrets()
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillory-server-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The command reads the secrets from this file, so it must exist before the first run.
            File.WriteAllText(Path.Combine(folder, "secrets.json"), JsonSerializer.Serialize(TestServer.Secrets));
            var (output, error) = (new StringWriter(), new StringWriter());
            Assert.Equal(0, ClientSettingsCommand.Run(["--base-url", "https://play.example.org/", "--data", folder], output, error));

            using var settings = JsonDocument.Parse(output.ToString());
            var server = settings.RootElement.GetProperty("server");
            // Each secret is spread over an array of strings. Joining the pieces in array order
            // has to give back the whole value.
            string Joined(string name) => string.Concat(server.GetProperty(name).EnumerateArray().Select(p => p.GetString()));
            // The trailing slash of the argument is gone.
            Assert.Equal("https://play.example.org", server.GetProperty("baseUrl").GetString());
            Assert.Equal((TestServer.Secrets.Token, TestServer.Secrets.ScoreKey), (Joined("fruit"), Joined("dna")));
            Assert.Equal((TestServer.Secrets.LevelKey, TestServer.Secrets.WordKey), (Joined("s"), Joined("p")));

            // Exit code 2 stands for a refused argument, here a plain http address, and 1 for a
            // data folder without secrets.
            Assert.Equal(2, ClientSettingsCommand.Run(["--base-url", "http://play.example.org", "--data", folder], TextWriter.Null, error));
            Assert.Equal(1, ClientSettingsCommand.Run(["--base-url", "https://play.example.org", "--data", Path.Combine(folder, "none")], TextWriter.Null, error));
            Assert.Contains("no secrets", error.ToString());
            // The command must not create secrets for a wrong folder, or clients would be given
            // keys that the server does not hold.
            Assert.False(File.Exists(Path.Combine(folder, "none", "secrets.json")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(StoreEngine.Names), MemberType = typeof(StoreEngine))]
    public async Task TheStartLogNamesTheStoreAndNoSecret(string engine)
    {
        using var db = StoreEngine.Create(engine);
        var passwordFile = Path.Combine(db.Folder, "db-password");
        const string Password = "Sesame-0f-the-database";
        // The line break imitates a file saved by an editor. The password file is set for both
        // engines, though SQLite is a local file.
        await File.WriteAllTextAsync(passwordFile, Password + "\n");
        await using var server = await TestServer.StartAsync(o =>
        {
            db.Configure(o);
            o.DatabasePasswordFile = passwordFile;
        });

        // Joined into one text so that each secret is searched for across the whole log, whichever
        // entry might hold it.
        var log = string.Join("\n", server.Logs);
        Assert.Contains(engine == StoreEngine.Postgres ? "Store: PostgreSQL" : "Store: SQLite", log);
        foreach (var secret in new[] { Password, TestServer.Secrets.Token, TestServer.Secrets.ScoreKey, TestServer.Secrets.LevelKey })
            Assert.DoesNotContain(secret, log);
    }
}
