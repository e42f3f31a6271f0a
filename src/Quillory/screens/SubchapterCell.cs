/*
 * Shows one subchapter as a fixed-size tile and reports clicks on it. The constructor builds the
 * layers: a selector frame behind a button that holds the thumbnail and the lock overlay. Setup
 * binds a subchapter, reads its lock state from the player's progression and switches the layers
 * to match, while Refresh changes only the selection. A click goes from the button through
 * OnButtonClicked to OnClicked, with the cell itself as the argument.
 */
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Players;

namespace Quillory.Screens;

/// <summary>A subchapter's thumbnail on the chapter map, with a lock when closed and a frame when selected.</summary>
public sealed class SubchapterCell : Node
{
    public const float CellWidth = 170;
    public const float CellHeight = 300;

    public enum Aligment
    {
        Left = 0,
        Center = 1,
        Right = 2,
    }

    public SubchapterCell()
        : base("SubchapterCell")
    {
        SizeDelta = new Vector2(CellWidth, CellHeight);
        _selectorFrame = Add(new Image("Selector") { CornerRadius = 34, Color = Color.Transparent, OutlineColor = Theme.Halo, OutlineThickness = 10, HitTestable = false });
        // Negative insets push the frame 12 beyond the cell on each side, 194 by 324 around 170 by
        // 300, so it shows around the button that covers the cell.
        _selectorFrame.Stretch(-12, -12, -12, -12);
        // The corners reach towards the level grid below; the outer ones are left off at the row's ends.
        _selectorCornerLeft = _selectorFrame.Add(new Image("CornerLeft") { Color = Theme.Halo, CornerRadius = 9, HitTestable = false });
        // Anchored to the frame's bottom edge with its pivot at its own top, so the piece hangs 30
        // below the frame.
        _selectorCornerLeft.Place(new Vector2(0f, 1f), new Vector2(0, 0), new Vector2(18, 30), new Vector2(0f, 0f));
        _selectorCornerRight = _selectorFrame.Add(new Image("CornerRight") { Color = Theme.Halo, CornerRadius = 9, HitTestable = false });
        _selectorCornerRight.Place(new Vector2(1f, 1f), new Vector2(0, 0), new Vector2(18, 30), new Vector2(1f, 0f));
        _button = Add(new Button("Button") { Color = Theme.BoardEdge, CornerRadius = 26 });
        _button.Stretch();
        _thumbnail = _button.Add(new Image("Thumbnail") { HitTestable = false });
        _thumbnail.Stretch(6, 6, 6, 6);
        _lockFrame = _button.Add(new Image("LockFrame") { Color = Theme.Ink.WithAlpha(0.55f), CornerRadius = 26, HitTestable = false });
        _lockFrame.Stretch();
        var lockIcon = _lockFrame.Add(new Image("Lock", ScreenKit.Icon("lock")) { PreserveAspect = true, HitTestable = false });
        lockIcon.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90));
        _button.Clicked += OnButtonClicked;
    }

    public event Action<SubchapterCell>? OnClicked;

    internal Button _button { get; }
    internal Image _thumbnail { get; }
    internal Node _lockFrame { get; }
    internal Node _selectorFrame { get; }
    internal Node _selectorCornerLeft { get; }
    internal Node _selectorCornerRight { get; }

    public Subchapter? Subchapter { get; private set; }
    public bool Locked { get; private set; }
    public Aligment Alignment { get; private set; }

    public void Setup(Subchapter subchapter, bool selected, Aligment aligment)
    {
        Subchapter = subchapter;
        Alignment = aligment;
        Locked = Player.ProgressionModel.IsSubchapterLocked(subchapter);
        _button.Interactable = !Locked;
        _thumbnail.Texture = ScreenKit.Texture(subchapter.Scenery.ThumbnailSprite);
        _thumbnail.SetActive(!Locked);
        _lockFrame.SetActive(Locked);
        _selectorCornerLeft.SetActive(aligment != Aligment.Left);
        _selectorCornerRight.SetActive(aligment != Aligment.Right);
        // Has to come after Locked is set, because Refresh reads it.
        Refresh(selected);
    }

    /// <summary>
    /// A locked cell shows no frame even when selected is true. The lock state is the one stored by
    /// the last Setup, so a newly unlocked subchapter needs another Setup.
    /// </summary>
    public void Refresh(bool selected) => _selectorFrame.SetActive(selected && !Locked);

    public void OnButtonClicked() => OnClicked?.Invoke(this);
}
