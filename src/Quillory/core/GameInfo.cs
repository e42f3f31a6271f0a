using Quillory.Locales;

namespace Quillory.Core;

/// <summary>
/// Names one game to be played: mode, locale, rank and replay flag. A value that keys the level cache,
/// so equality and hash are member-wise (the locale by its own equality).
/// </summary>
public struct GameInfo : IEquatable<GameInfo>
{
    public GameInfo(Gameplay gameplay, Locale locale, int levelRank, bool replay)
    {
        Gameplay = gameplay;
        Locale = locale;
        LevelRank = levelRank;
        Replay = replay;
    }

    /// <summary>The thematic level is played again after it was completed: no progression, no points.</summary>
    public bool Replay { get; set; }

    /// <summary>Rank of the level in its mode's sequence; thematic ranks start at 1.</summary>
    public int LevelRank { get; set; }

    public Locale Locale { get; set; }

    public Gameplay Gameplay { get; set; }

    public readonly bool Equals(GameInfo other) =>
        Replay == other.Replay
        && LevelRank == other.LevelRank
        && Gameplay == other.Gameplay
        && Equals(Locale, other.Locale);

    public override readonly bool Equals(object? obj) => obj is GameInfo other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Replay, LevelRank, Locale, Gameplay);

    public static bool operator ==(GameInfo left, GameInfo right) => left.Equals(right);

    public static bool operator !=(GameInfo left, GameInfo right) => !left.Equals(right);

    public override readonly string ToString() =>
        $"{Gameplay} {Locale?.Identifier ?? "?"} #{LevelRank}{(Replay ? " (replay)" : string.Empty)}";
}
