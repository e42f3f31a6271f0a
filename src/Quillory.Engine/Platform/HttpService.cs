/*
 * Runs HTTP requests and reports their outcomes as HttpResult values. Get and Post are shorthands
 * for Send, which starts SendAsync without blocking and hands the result to a callback; SendAsync
 * does the network work and can also be awaited directly. All requests share one client, so
 * disposing the service ends its use for every caller.
 */
using System.Net.Http.Headers;
using Quillory.Engine.Hosting;

namespace Quillory.Engine.Platform;

/// <summary>
/// HTTP over one shared <see cref="HttpClient"/> with a time-out per request. Completions are posted
/// to the main-thread dispatcher, so callbacks run on the frame loop; failures arrive as results,
/// never as exceptions.
/// </summary>
public sealed class HttpService : IDisposable
{
    private readonly HttpClient _client;
    private readonly MainThreadDispatcher? _dispatcher;

    public HttpService(MainThreadDispatcher? dispatcher = null, HttpMessageHandler? handler = null)
    {
        // A handler passed in stays the caller's to dispose; it outlives this client.
        _client = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        // The client's own limit would otherwise cut off requests given a longer one; the token in
        // SendAsync sets the limit instead.
        _client.Timeout = Timeout.InfiniteTimeSpan;
        _dispatcher = dispatcher;
    }

    /// <summary>Sends a request and gives its result to <paramref name="onDone"/> on the main thread.</summary>
    public void Send(HttpMethod method, string url, Action<HttpResult> onDone, byte[]? body = null, string contentType = "application/json",
        IReadOnlyDictionary<string, string>? headers = null, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        // Chosen when the request is sent, not when it ends: the constructor's dispatcher first,
        // then the current host's. With neither, the callback runs on a thread-pool thread.
        var dispatcher = _dispatcher ?? GameHost.Current?.Dispatcher;
        _ = SendAsync(method, url, body, contentType, headers, timeout ?? TimeSpan.FromSeconds(15)).ContinueWith(t =>
        {
            // Reading Result of a failed task would throw, so an exception that SendAsync did not
            // catch becomes a result with status 0 and the innermost message.
            var result = t.IsCompletedSuccessfully ? t.Result : new HttpResult(0, Array.Empty<byte>(), t.Exception?.GetBaseException().Message ?? "cancelled");
            if (dispatcher is null)
                onDone(result);
            else
                dispatcher.Post(() => onDone(result));
        }, TaskScheduler.Default);
    }

    public void Get(string url, Action<HttpResult> onDone, IReadOnlyDictionary<string, string>? headers = null, TimeSpan? timeout = null) =>
        Send(HttpMethod.Get, url, onDone, null, "application/json", headers, timeout);

    public void Post(string url, byte[] body, Action<HttpResult> onDone, string contentType = "application/json", IReadOnlyDictionary<string, string>? headers = null, TimeSpan? timeout = null) =>
        Send(HttpMethod.Post, url, onDone, body, contentType, headers, timeout);

    /// <summary>The request as a task (for code that is not on the frame loop); never throws.</summary>
    public async Task<HttpResult> SendAsync(HttpMethod method, string url, byte[]? body = null, string contentType = "application/json",
        IReadOnlyDictionary<string, string>? headers = null, TimeSpan? timeout = null)
    {
        // One time limit spans both sending and reading the body, since both calls take this
        // token.
        using var cts = new CancellationTokenSource(timeout ?? TimeSpan.FromSeconds(15));
        try
        {
            using var request = new HttpRequestMessage(method, url);
            if (body is not null)
            {
                request.Content = new ByteArrayContent(body);
                request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
            }
            // Names that belong to content, such as Content-Type, are not accepted here and are
            // skipped without an error; use the contentType parameter for that one.
            if (headers is not null)
                foreach (var (name, value) in headers)
                    request.Headers.TryAddWithoutValidation(name, value);
            using var response = await _client.SendAsync(request, cts.Token).ConfigureAwait(false);
            var bytes = await response.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
            // An error status keeps its body: a 404 gives StatusCode 404, the bytes the server
            // sent and Error "HTTP 404".
            return new HttpResult((int)response.StatusCode, bytes, response.IsSuccessStatusCode ? null : $"HTTP {(int)response.StatusCode}");
        }
        catch (OperationCanceledException)
        {
            return new HttpResult(0, Array.Empty<byte>(), "Request timed out");
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException or UriFormatException or IOException or FormatException)
        {
            return new HttpResult(0, Array.Empty<byte>(), e.Message);
        }
    }

    public void Dispose() => _client.Dispose();
}
