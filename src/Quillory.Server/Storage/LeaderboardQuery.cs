namespace Quillory.Server.Storage;

/// <summary>
/// One board: the world (<see cref="Country"/> null) or a country, all time or one calendar month
/// (<see cref="Month"/> as yyyymm, null for all time), seen by one player.
/// </summary>
public sealed record LeaderboardQuery(string? Country, int? Month, string PlayerId, int Size);
