using Microsoft.Extensions.FileProviders;

namespace Quillory.Server.Endpoints;

/// <summary>
/// /crosspromo/…: the cross-promotion configuration files and their media, as static files of
/// {content}/crosspromo. No token (the files are public promotions); ETag and Last-Modified let
/// clients revalidate with a 304.
/// </summary>
public static class CrosspromoEndpoints
{
    public const string PathPrefix = "/crosspromo";
    public const string FolderName = "crosspromo";

    /// <summary>Registers the branch; call it before the token check so these files stay public.</summary>
    public static void Map(IApplicationBuilder app, ServerOptions options)
    {
        var folder = Path.Combine(options.ContentFolder, FolderName);
        app.Map(PathPrefix, branch =>
        {
            if (Directory.Exists(folder))
            {
                branch.UseStaticFiles(new StaticFileOptions
                {
                    FileProvider = new PhysicalFileProvider(folder),
                    ServeUnknownFileTypes = false,
                    OnPrepareResponse = context => context.Context.Response.Headers.CacheControl = "public, max-age=300",
                });
            }
            branch.Run(context =>
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return Task.CompletedTask;
            });
        });
    }
}
