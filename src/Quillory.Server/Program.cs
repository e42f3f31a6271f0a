namespace Quillory.Server;

/// <summary>
/// The standalone server: <c>dotnet run --project src/Quillory.Server -- --urls https://0.0.0.0:443 --data /srv/quillory --content ./content</c>.
/// A fault it cannot start past (a damaged database, missing secrets with --require-secrets) is one line
/// on the error output and exit code 1.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == ClientSettingsCommand.Name)
            return ClientSettingsCommand.Run(args[1..], Console.Out, Console.Error);
        // The store answers synchronously: enough threads from the start, so a burst of requests
        // waiting on the database does not wait on the pool's slow growth as well.
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, 256), io);
        WebApplication app;
        try
        {
            app = ServerHost.Build(args);
        }
        catch (Exception e) when (e is ServerStartException or InvalidOperationException or ArgumentException or IOException or UnauthorizedAccessException or System.Data.Common.DbException)
        {
            Console.Error.WriteLine($"Quillory server cannot start: {e.Message}");
            return 1;
        }
        try
        {
            app.Run();
        }
        catch (IOException e)
        {
            // Typically the address is taken or not allowed.
            Console.Error.WriteLine($"Quillory server stopped: {e.Message}");
            return 1;
        }
        return 0;
    }
}
