namespace Quillory.Server;

/// <summary>
/// The standalone server: <c>dotnet run --project src/Quillory.Server -- --urls https://0.0.0.0:443 --data /srv/quillory --content ./content</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        WebApplication app;
        try
        {
            app = ServerHost.Build(args);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or UnauthorizedAccessException)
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
