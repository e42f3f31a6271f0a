/*
 * Draws one board tile as two layers: a board piece that stays in place, and a normal tile above
 * it that holds the background, shadow, letters and badge. TileGrid creates the cell with its
 * letters, then calls Refresh with a state and a grid position, which together choose pictures,
 * colours and what is visible. Press and hover effects scale only the upper layer and share one
 * tween, so the latest of them wins. The cell decides nothing about the game; it remembers the
 * last state it was given.
 */
using System.Numerics;
using Quillory.Core;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Framework;

namespace Quillory.GameScreen;

/// <summary>One tile of the board: its letters over a background that shows its state and its place in the grid.</summary>
public sealed class TileGridCell : Node
{
    /// <summary>Where the cell sits: the four corners get rounded pieces.</summary>
    public new enum Position
    {
        /// <summary>
        /// The numbers index a style's Pictures list in Refresh, so the order here must match the
        /// order of the pictures there. The enum hides the Position that Node already has, hence
        /// the new modifier.
        /// </summary>
        Middle = 0,
        TopLeft = 1,
        TopRight = 2,
        BottomLeft = 3,
        BottomRight = 4,
    }

    private const float PressedScale = 0.9f;
    private const float PressDuration = 0.1f;

    internal readonly Label _label;
    internal readonly Label _highlightOrderLabel;
    internal readonly Image _usedBackground;
    internal readonly Image _normalBackground;
    internal readonly Image _normalShadow;
    internal readonly Image _badge;
    internal readonly Node _normalTile;
    /// <summary>
    /// The one running scale tween, for press, release and hover alike. Each of them kills it
    /// before starting its own, or two tweens would pull the scale in different directions.
    /// </summary>
    private Tween? _scaleTween;
    private bool _hovered;

    public TileGridCell(float size)
        : base("TileGridCell")
    {
        SizeDelta = new Vector2(size, size);
        HitTestable = true;
        _usedBackground = Add(GameArt.Picture("UsedBackground", Theme.UsedTile));
        // A hair wider than the cell, so neighbouring board pieces leave no seam between them.
        _usedBackground.Stretch(-1, -1, -1, -1);
        // Groups all that moves under the pointer, so that scaling it leaves the board piece
        // beneath still and the board without gaps.
        _normalTile = Add(new Node("NormalTile"));
        _normalTile.Stretch();
        _normalShadow = _normalTile.Add(GameArt.NineSliced("Shadow", Theme.TileShadow, Theme.TileIdle.ShadowColor, 0.5f));
        _normalShadow.Stretch(-4, -2, -4, -8);
        // The idle style must have at least one picture, as the first is read here without a
        // check.
        _normalBackground = _normalTile.Add(GameArt.Picture("NormalBackground", Theme.TileIdle.Pictures[0]));
        _normalBackground.Stretch();
        _label = _normalTile.Add(GameArt.Text("Letters", string.Empty, Theme.TileLetterSize, Theme.Ink, Font.Heavy));
        _label.Stretch(Theme.TileInset + 6, Theme.TileInset, Theme.TileInset + 6, Theme.TileInset + 10);
        _label.ShrinkToFit = true;
        _label.MinFontSize = 30;
        _badge = _normalTile.Add(GameArt.IconImage("Badge", "star", 44));
        _badge.Place(new Vector2(1, 0), new Vector2(-14, 14), new Vector2(44, 44));
        _badge.SetActive(false);
        _highlightOrderLabel = _normalTile.Add(GameArt.Text("HighlightOrder", string.Empty, Theme.SmallSize, Theme.TileHighlighted.FontColor!.Value));
        _highlightOrderLabel.Place(new Vector2(0, 0), new Vector2(16, 12), new Vector2(60, 44));
        _highlightOrderLabel.SetActive(false);
    }

    public string Letters
    {
        get => _label.Text;
        set => _label.Text = value;
    }

    /// <summary>The state last shown.</summary>
    public TileState State { get; private set; } = TileState.CreateIdle();

    /// <summary>Whether the letters and background show the state (false once used: only the board piece remains).</summary>
    public bool ShowsNormalBackground => _normalBackground.Active;

    /// <summary>
    /// Sets the whole look at once and calls onComplete before returning; no animation is waited
    /// for. Each call sets the visibility of background, shadow and badge again, so a cell can go
    /// from any state to any other.
    /// </summary>
    public void Refresh(TileState state, Position position, Action? onComplete = null)
    {
        State = state;
        var index = (int)position;
        var corner = position != Position.Middle;
        var style = state.Type switch
        {
            TileType.Selected => Theme.TileSelected,
            TileType.Highlighted => Theme.TileHighlighted,
            TileType.Validated => Theme.TileValidated,
            _ => Theme.TileIdle,
        };
        // Outside the validated state the position picks the picture: TopRight takes Pictures[2].
        // A style with too few pictures gives null, which leaves the background without a texture.
        var picture = state.Type == TileType.Validated
            ? (corner ? Theme.UsedTileCorner : Theme.UsedTile)
            : (index < style.Pictures.Count ? style.Pictures[index] : null);
        _normalBackground.Texture = picture is null ? null : GameArt.Texture(picture);
        _usedBackground.Texture = GameArt.Texture(corner ? Theme.UsedTileCorner : Theme.UsedTile);
        // One corner picture serves all four corners. It is used as it is at the top left,
        // mirrored in X at the right, in Y at the bottom, and in both at the bottom right.
        _usedBackground.FlipX = position is Position.TopRight or Position.BottomRight;
        _usedBackground.FlipY = position is Position.BottomLeft or Position.BottomRight;
        _usedBackground.SetActive(true);
        _highlightOrderLabel.SetActive(false);

        // The letters are not hidden here: their label stays active and is now read against the
        // board piece.
        if (state.Type == TileType.Validated)
        {
            // Sunk into the board, every letter of a found word reads alike, whatever state it came from.
            _label.Color = Theme.TextOnDark;
            _normalBackground.SetActive(false);
            _normalShadow.SetActive(false);
            _badge.SetActive(false);
        }
        else
        {
            _normalBackground.SetActive(true);
            _normalShadow.SetActive(true);
            // A style without a font colour leaves the letters in the colour they already have.
            _label.Color = style.FontColor ?? _label.Color;
            _normalShadow.Color = style.ShadowColor.WithAlpha(state.Type == TileType.Highlighted ? 1f : 0.6f);
            // Negative insets push the shadow past the tile, furthest below: a ShadowSize of 8
            // gives 8 at the sides, 4 above and 16 below.
            _normalShadow.Stretch(-style.ShadowSize, -style.ShadowSize / 2f, -style.ShadowSize, -style.ShadowSize * 2f);
            _badge.SetActive(style.HasBadge);
            if (state.Type == TileType.Highlighted)
            {
                _highlightOrderLabel.Color = style.FontColor ?? _highlightOrderLabel.Color;
                _highlightOrderLabel.Text = state.HighlightOrder?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty;
            }
        }
        onComplete?.Invoke();
    }

    public void AnimateOnPointerDown()
    {
        _scaleTween?.Kill();
        _scaleTween = _normalTile.ScaleTo(PressedScale, PressDuration, Ease.InOutBack);
    }

    /// <summary>
    /// Also works on a cell that was never pressed, as when TileGrid ends a tap on another cell
    /// than it began; the tile then just eases to scale 1.
    /// </summary>
    public void AnimateOnPointerUp()
    {
        _scaleTween?.Kill();
        _scaleTween = _normalTile.ScaleTo(1f, PressDuration, Ease.InOutBack);
    }

    /// <summary>A free tile under a resting pointer lifts a little.</summary>
    public void SetHovered(bool hovered)
    {
        // TileGrid calls this for its cells on every update while the pointer is up, so without
        // this test the tween would restart each time and a press or release effect would be cut
        // short.
        if (hovered == _hovered)
            return;
        _hovered = hovered;
        // A validated tile does not lift, but the flag is already stored. Leaving still runs the
        // tween below, so a tile validated while lifted comes back to scale 1.
        if (State.Type == TileType.Validated && hovered)
            return;
        _scaleTween?.Kill();
        _scaleTween = _normalTile.ScaleTo(hovered ? 1.04f : 1f, PressDuration, Ease.OutQuad);
    }
}
