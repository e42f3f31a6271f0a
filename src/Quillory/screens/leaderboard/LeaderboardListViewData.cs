using Quillory.Locales;

namespace Quillory.Screens.Leaderboards;

/// <summary>One line of the leaderboard list: its position and the ranked row.</summary>
public sealed record LeaderboardListViewData(int Index, LeaderboardRow Row);
