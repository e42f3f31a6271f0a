namespace Quillory.Services;

/// <summary>A message of the push-messaging service.</summary>
public sealed record PushMessage(string Title, string Body);
