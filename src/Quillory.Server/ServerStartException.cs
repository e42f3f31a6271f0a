namespace Quillory.Server;

/// <summary>The server cannot start for a reason its operator can act on; the message is one line for them.</summary>
public sealed class ServerStartException(string message, Exception? inner = null) : Exception(message, inner);
