namespace Quillory.Server;

/// <summary>
/// The lifetime of a server hosted inside the game: it takes no console signals (the default lifetime
/// would catch Ctrl+C and SIGTERM and stop only the server, leaving the game running); the game stops it.
/// </summary>
internal sealed class InProcessLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
