namespace Quillory.Server.Storage;

/// <summary>One level of a pack: its rank, its id and its record as compact JSON.</summary>
public sealed record StoredLevel(int Rank, string Id, string Json);
