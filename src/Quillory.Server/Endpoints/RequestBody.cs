using System.Text.Json;
using Quillory.Server.Model;

namespace Quillory.Server.Endpoints;

/// <summary>Reads and checks a JSON request body; a bad one becomes a 400 (or 413) with a short reason.</summary>
public static class RequestBody
{
    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = false,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static async Task<(T? Body, IResult? Error)> ReadAsync<T>(HttpRequest request)
        where T : class, IRequestBody
    {
        T? body;
        try
        {
            body = await JsonSerializer.DeserializeAsync<T>(request.Body, Json, request.HttpContext.RequestAborted);
        }
        catch (JsonException)
        {
            return (null, BadRequest("the body is not JSON of the expected form"));
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, Results.Text("the body is too large", statusCode: StatusCodes.Status413PayloadTooLarge));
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

    public static IResult BadRequest(string reason) => Results.Text(reason, statusCode: StatusCodes.Status400BadRequest);
}
