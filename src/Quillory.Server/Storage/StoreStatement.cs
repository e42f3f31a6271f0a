namespace Quillory.Server.Storage;

/// <summary>One statement with its parameters, named without a prefix (written @name in the text).</summary>
public readonly record struct StoreStatement(string Sql, params (string Name, object? Value)[] Parameters);
