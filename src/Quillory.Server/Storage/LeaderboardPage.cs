namespace Quillory.Server.Storage;

/// <summary>The top rows of a board and, when the player is on it, the player's own rank and score.</summary>
public sealed record LeaderboardPage(IReadOnlyList<LeaderboardEntry> Rows, LeaderboardEntry? Player);

public sealed record LeaderboardEntry(string Name, long Rank, long Score);
