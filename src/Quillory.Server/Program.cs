namespace Quillory.Server;

public static class Program
{
    public static void Main(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        var app = builder.Build();
        app.MapGet("/", () => Results.Ok(new { name = "Quillory server" }));
        app.Run();
    }
}
