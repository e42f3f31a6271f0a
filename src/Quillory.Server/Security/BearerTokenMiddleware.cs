using System.Security.Cryptography;
using System.Text;

namespace Quillory.Server.Security;

/// <summary>Refuses every request without the shared bearer token (401).</summary>
public sealed class BearerTokenMiddleware(RequestDelegate next, ServerSecrets secrets)
{
    private readonly byte[] _expected = SHA256.HashData(Encoding.UTF8.GetBytes(secrets.Token));

    public Task InvokeAsync(HttpContext context)
    {
        if (IsAuthorised(context.Request.Headers.Authorization.ToString()))
            return next(context);
        context.Response.StatusCode = StatusCodes.Status401Unauthorized;
        context.Response.Headers.WWWAuthenticate = "Bearer";
        return context.Response.WriteAsync("missing or wrong bearer token");
    }

    private bool IsAuthorised(string header)
    {
        const string scheme = "Bearer ";
        if (!header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
            return false;
        // Hashing first gives equal lengths, so the comparison time says nothing about the token.
        var given = SHA256.HashData(Encoding.UTF8.GetBytes(header.AsSpan(scheme.Length).Trim().ToString()));
        return CryptographicOperations.FixedTimeEquals(given, _expected);
    }
}
