namespace Quillory.Engine.Platform;

/// <summary>The end of an HTTP request: a status code (0 when no answer came), the body, or an error text.</summary>
public sealed record HttpResult(int StatusCode, byte[] Body, string? Error)
{
    public bool IsSuccess => Error is null && StatusCode is >= 200 and < 300;

    public string Text => System.Text.Encoding.UTF8.GetString(Body);
}
