/*
 * Runs HttpService against an in-process message handler, so each reply, failure or delay is
 * decided by the test and no network is needed. The callback form, Get, hands its result over
 * through Host.Dispatcher while Driver steps frames. The awaitable form, SendAsync, is used for
 * the error cases, which must come back as HttpResult values.
 */
using System.Net;
using Quillory.Engine.Platform;
using Quillory.Engine.Tests.Support;

namespace Quillory.Engine.Tests;

public class HttpServiceTests : EngineTest
{
    /// <summary>
    /// Forwards each request, with its cancellation token, to the delegate given by the test.
    /// </summary>
    private sealed class Handler(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) => answer(request, cancellationToken);
    }

    [Fact]
    public void ResultsArriveOnTheMainThreadInAFrame()
    {
        string? auth = null;
        using var http = new HttpService(Host.Dispatcher, new Handler((r, _) =>
        {
            auth = r.Headers.Authorization?.ToString();
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("{\"ok\":true}") });
        }));
        HttpResult? result = null;
        int? thread = null;
        http.Get("http://127.0.0.1:9/v2/config", r =>
        {
            result = r;
            thread = Environment.CurrentManagedThreadId;
        }, new Dictionary<string, string> { ["Authorization"] = "Bearer abc" });
        // Frames are stepped on the test's own thread, so equal thread ids show that the callback
        // ran inside a frame and not on a pool thread.
        Driver.MustRunUntil(() => result is not null);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.True(result!.IsSuccess);
        Assert.Equal("{\"ok\":true}", result.Text);
        Assert.Equal("Bearer abc", auth);
    }

    [Fact]
    public async Task FailuresAndTimeOutsBecomeResultsNotExceptions()
    {
        using var refused = new HttpService(Host.Dispatcher, new Handler((_, _) => throw new HttpRequestException("connection refused")));
        var failed = await refused.SendAsync(HttpMethod.Get, "http://127.0.0.1:9/");
        // No response exists here, so the status is 0 and the exception's message becomes the
        // error.
        Assert.Equal((0, "connection refused"), (failed.StatusCode, failed.Error));

        using var slow = new HttpService(Host.Dispatcher, new Handler(async (_, token) =>
        {
            // The delay must observe the token: the 50 ms timeout cancels it long before the 30
            // seconds are over.
            await Task.Delay(TimeSpan.FromSeconds(30), token);
            return new HttpResponseMessage(HttpStatusCode.OK);
        }));
        var timedOut = await slow.SendAsync(HttpMethod.Get, "http://127.0.0.1:9/", timeout: TimeSpan.FromMilliseconds(50));
        Assert.Equal("Request timed out", timedOut.Error);

        using var server = new HttpService(Host.Dispatcher, new Handler((_, _) => Task.FromResult(new HttpResponseMessage(HttpStatusCode.Unauthorized))));
        var denied = await server.SendAsync(HttpMethod.Post, "http://127.0.0.1:9/", new byte[] { 1 });
        // A 401 is a completed exchange: it keeps its status code but does not count as success.
        Assert.False(denied.IsSuccess);
        Assert.Equal(401, denied.StatusCode);
    }
}
