using System.Text.Json;
using Quillory.Protocol;

namespace Quillory.Server.Endpoints;

/// <summary>
/// Reads and checks a JSON request body; a bad one becomes a 400 (or 413) with a short reason and one
/// log line, never a stack trace.
/// </summary>
public static class RequestBody
{
    // The default encoder: names that players chose are escaped for any page that shows them.
    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = false,
    };

    public static async Task<(T? Body, IResult? Error)> ReadAsync<T>(HttpRequest request)
        where T : class, IRequestBody
    {
        T? body;
        try
        {
            body = await JsonSerializer.DeserializeAsync<T>(request.Body, Json, request.HttpContext.RequestAborted);
        }
        catch (JsonException e)
        {
            Malformed(request, e.Message);
            return (null, BadRequest("the body is not JSON of the expected form"));
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            Malformed(request, "too large");
            return (null, Results.Text("the body is too large", statusCode: StatusCodes.Status413PayloadTooLarge));
        }
        catch (BadHttpRequestException e)
        {
            Malformed(request, e.Message);
            return (null, BadRequest("the body could not be read"));
        }
        if (body is null)
            return (null, BadRequest("a JSON object is required"));
        var reason = body.Validate();
        return reason is null ? (body, null) : (null, BadRequest(reason));
    }

    /// <summary>Reads and checks a body, hands it to <paramref name="store"/>, and answers 204.</summary>
    public static async Task<IResult> StoreAsync<T>(HttpRequest request, Action<T> store)
        where T : class, IRequestBody
    {
        var (body, error) = await ReadAsync<T>(request);
        if (error is not null)
            return error;
        store(body!);
        return Results.NoContent();
    }

    private static void Malformed(HttpRequest request, string reason) =>
        request.HttpContext.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(RequestBody))
            .LogInformation("Malformed body on {Path}: {Reason}", request.Path.Value, reason.ReplaceLineEndings(" "));

    public static IResult BadRequest(string reason) => Results.Text(reason, statusCode: StatusCodes.Status400BadRequest);
}
