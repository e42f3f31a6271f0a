/*
 * Lays out and fills one line of a ranking. The constructor builds the background and, through
 * AddLabels, three empty labels; Setup then colours the background and writes the texts, so one
 * cell can be filled again for another row. AddLabels and the static Show work on labels passed
 * in, which lets a row outside the list share the same columns and number formats.
 */
using System.Globalization;
using Quillory.Engine;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.GameScreen;

namespace Quillory.Screens.Leaderboards;

/// <summary>A ranked line: rank, name and score on a background that alternates by position.</summary>
public sealed class LeaderboardListViewCell : Node
{
    public const float CellHeight = 104;

    internal static class Layout
    {
        public const float RankWidth = 130;
        public const float ScoreWidth = 220;
        public const float Inset = 4;
        public const float Padding = 24;
        public const float Radius = 28;
    }

    public LeaderboardListViewCell()
        : base("LeaderboardCell")
    {
        _background = Add(new Image("Background") { CornerRadius = Layout.Radius, HitTestable = false });
        // The inset of 4 above and below leaves a background 96 high in a cell of 104, so
        // neighbouring rows stand 8 apart.
        _background.Stretch(0, Layout.Inset, 0, Layout.Inset);
        (_rankLabel, _nameLabel, _scoreLabel) = AddLabels(_background, Theme.Ink);
    }

    internal readonly Image _background;
    internal readonly Label _rankLabel;
    internal readonly Label _nameLabel;
    internal readonly Label _scoreLabel;

    internal static readonly Color OddRowColor = Theme.Panel;
    internal static readonly Color EvenRowColor = Theme.PanelTint;

    public void Setup(LeaderboardListViewData data)
    {
        // The colour follows the position and not the rank: index 0 gets EvenRowColor, index 1
        // OddRowColor, even if both rows share a rank.
        _background.Color = data.Index % 2 == 0 ? EvenRowColor : OddRowColor;
        Show(data.Row.Rank, data.Row.Name, data.Row.Score);
    }

    internal void Show(int rank, string name, int score) => Show(_rankLabel, _nameLabel, _scoreLabel, rank, name, score);

    internal static void Show(Label rankLabel, Label nameLabel, Label scoreLabel, int rank, string name, int score)
    {
        rankLabel.Text = rank.ToString(CultureInfo.InvariantCulture);
        nameLabel.Text = name;
        // Scores are grouped by the current culture, so 12345 reads 12,345 in US English, while
        // the rank is written without separators.
        scoreLabel.Text = score.ToString("N0", CultureInfo.CurrentCulture);
    }

    /// <summary>The three labels of a ranked line (also the player's own row).</summary>
    internal static (Label Rank, Label Name, Label Score) AddLabels(Node parent, Color color)
    {
        var rank = parent.Add(GameArt.Text("Rank", string.Empty, Theme.BodySize, color, Font.Heavy));
        rank.ShrinkToFit = true;
        rank.AnchorMin = new System.Numerics.Vector2(0, 0);
        rank.AnchorMax = new System.Numerics.Vector2(0, 1);
        rank.Pivot = new System.Numerics.Vector2(0, 0.5f);
        rank.SizeDelta = new System.Numerics.Vector2(Layout.RankWidth, 0);
        rank.Position = new System.Numerics.Vector2(Layout.Padding, 0);
        var name = parent.Add(GameArt.Text("Name", string.Empty, Theme.BodySize, color, Font.Heavy));
        name.ShrinkToFit = true;
        name.HorizontalAlign = HorizontalAlign.Left;
        // The name takes what the fixed columns leave: it starts 178 from the left (24 + 130 + 24)
        // and ends 244 from the right (220 + 24).
        name.Stretch(Layout.Padding + Layout.RankWidth + Layout.Padding, 0, Layout.ScoreWidth + Layout.Padding, 0);
        var score = parent.Add(GameArt.Text("Score", string.Empty, Theme.BodySize, color, Font.Heavy));
        score.ShrinkToFit = true;
        score.HorizontalAlign = HorizontalAlign.Right;
        score.AnchorMin = new System.Numerics.Vector2(1, 0);
        score.AnchorMax = new System.Numerics.Vector2(1, 1);
        score.Pivot = new System.Numerics.Vector2(1, 0.5f);
        score.SizeDelta = new System.Numerics.Vector2(Layout.ScoreWidth, 0);
        score.Position = new System.Numerics.Vector2(-Layout.Padding, 0);
        return (rank, name, score);
    }
}
