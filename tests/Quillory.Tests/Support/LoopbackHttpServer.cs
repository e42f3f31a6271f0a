/*
 * Answers HTTP requests on a free loopback port with one canned reply, so tests can run real
 * client code against it. The constructor starts listening and launches the serve loop on a
 * background task, which handles one request at a time. Status and Body are read again for each
 * reply, so a test can change them between requests. What arrives goes into concurrent queues that
 * the test thread may read while the loop runs.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quillory.Tests.Support;

/// <summary>A tiny HTTP server on 127.0.0.1 answering every request with what the test sets; it records what it got.</summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Task _loop;
    private int _disposed;

    public LoopbackHttpServer()
    {
        // HttpListener needs a definite port in its prefix, so a socket bound to port 0 lets the
        // system pick a free one, which is then released for the listener.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseAddress = new Uri($"http://127.0.0.1:{port}/");
        _listener.Prefixes.Add(BaseAddress.AbsoluteUri);
        _listener.Start();
        _loop = Task.Run(ServeAsync);
    }

    public Uri BaseAddress { get; }

    public int Status { get; set; } = 200;

    public string Body { get; set; } = "{}";

    public ConcurrentQueue<(string Path, string? Authorization)> Requests { get; } = new();

    /// <summary>The path and body of every request that carried one.</summary>
    public ConcurrentQueue<(string Path, string Body)> Bodies { get; } = new();

    public void Dispose()
    {
        // Only the first call gets past the exchange, so disposing twice is harmless.
        if (Interlocked.Exchange(ref _disposed, 1) == 1)
            return;
        // Stopping makes the pending GetContextAsync fail, which ends the loop; the wait after it
        // is capped at two seconds.
        _listener.Stop();
        _listener.Close();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // These exceptions are how a stopped listener shows itself here, so they end the
                // loop quietly.
                return;
            }
            if (context.Request.HasEntityBody)
            {
                using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
                Bodies.Enqueue((context.Request.Url!.AbsolutePath, await reader.ReadToEndAsync()));
            }
            // Recorded before the reply is sent, so a client that has its answer can already find
            // its request in the queue.
            Requests.Enqueue((context.Request.Url!.AbsolutePath, context.Request.Headers["Authorization"]));
            var bytes = Encoding.UTF8.GetBytes(Body);
            context.Response.StatusCode = Status;
            context.Response.ContentType = "application/json";
            // The length counts encoded bytes, not characters: "é" is one character but two bytes.
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }
}
