/*
 * Notes the path before Rewrite runs, so Paths shows what the client asked for and not where the
 * request went; redirects are not followed and reach the caller as they are.
 */
namespace Quillory.Tests.Content;

/// <summary>Passes requests on to the network, noting each path, optionally rewriting it first.</summary>
public sealed class RecordingHandler : DelegatingHandler
{
    private readonly List<string> _paths = new();

    public RecordingHandler(Func<Uri, Uri>? rewrite = null)
        : base(new SocketsHttpHandler { AllowAutoRedirect = false }) => Rewrite = rewrite;

    public Func<Uri, Uri>? Rewrite { get; set; }

    public IReadOnlyList<string> Paths
    {
        get
        {
            // Returns a copy made under the lock SendAsync takes, so callers can enumerate it
            // while requests are still being added.
            lock (_paths)
                return _paths.ToArray();
        }
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        lock (_paths)
            _paths.Add(request.RequestUri!.AbsolutePath);
        if (Rewrite is not null)
            request.RequestUri = Rewrite(request.RequestUri!);
        return base.SendAsync(request, cancellationToken);
    }
}
