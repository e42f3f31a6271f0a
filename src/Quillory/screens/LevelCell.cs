/*
 * Draws one level as a button with a number, a lock and a ring, and reports taps with itself as
 * the argument. Setup sets the whole look from three values and remembers whether the ring should
 * pulse. The pulse is an endless tween, so OnDisable kills it and OnEnable starts it again from
 * that remembered flag.
 */
using System.Globalization;
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Framework;

namespace Quillory.Screens;

/// <summary>A level button of the chapter map: open or locked, with a pulsing ring on the current level.</summary>
public sealed class LevelCell : Node
{
    public const float CellSize = 160;

    public LevelCell()
        : base("LevelCell")
    {
        SizeDelta = new Vector2(CellSize, CellSize);
        // The ring reaches 12 units past the cell on each side, making it 184 wide, so it shows
        // around the button that covers the middle.
        _stroke = Add(new Image("Stroke") { CornerRadius = 44, Color = Color.Transparent, OutlineColor = Theme.Halo, OutlineThickness = 10, HitTestable = false });
        _stroke.Stretch(-12, -12, -12, -12);
        // Centres the pivot so that the pulse grows evenly in all directions.
        _stroke.Pivot = new Vector2(0.5f, 0.5f);
        _button = Add(new Button("Button") { CornerRadius = 36 });
        _button.Stretch();
        // The button is itself the background image, so the colours Setup gives to one are the
        // other's.
        _background = _button;
        _label = _button.Label;
        _label.Font = Font.Heavy;
        _label.FontSize = 64;
        _label.Stretch(0, 0, 0, 8);
        _lock = _button.Add(new Image("Lock", ScreenKit.Icon("lock")) { PreserveAspect = true, HitTestable = false });
        _lock.Place(new Vector2(1f, 1f), new Vector2(8, 8), new Vector2(64, 64), new Vector2(1f, 1f));
        _button.Clicked += OnButtonClicked;
    }

    public event Action<LevelCell>? OnClicked;

    internal Button _button { get; }
    internal Image _background { get; }
    internal Image _stroke { get; }
    internal Label _label { get; }
    private readonly Image _lock;
    internal bool _shouldAnimateStroke { get; private set; }

    public int LevelRank { get; private set; }
    public bool Locked { get; private set; }

    public void Setup(int levelRank, bool locked, bool isCurrentLevel)
    {
        LevelRank = levelRank;
        Locked = locked;
        _button.Interactable = !locked;
        _stroke.SetActive(isCurrentLevel);
        // Locked is tested first, so a locked current level looks locked, though its ring still
        // shows.
        _background.Color = locked ? Theme.Disabled : isCurrentLevel ? Theme.Primary : Theme.Secondary;
        _background.OutlineColor = locked ? Theme.DisabledEdge : Color.White;
        _background.OutlineThickness = 6;
        _label.Color = locked ? Theme.PanelTint : Theme.TextOnDark;
        _label.Text = levelRank.ToString(CultureInfo.InvariantCulture);
        _lock.SetActive(locked);
        _shouldAnimateStroke = isCurrentLevel;
        if (isCurrentLevel)
            AnimateStroke();
    }

    public void AnimateStroke()
    {
        // Stops a running pulse and returns to scale 1 first; a new tween starting from a
        // half-grown ring would swing between the wrong sizes.
        _stroke.KillTweens();
        _stroke.Scale = Vector2.One;
        // Half a second out to 1.1 and half a second back, repeated until the tween is killed.
        _stroke.ScaleTo(1.1f, 0.5f, Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    public void OnButtonClicked() => OnClicked?.Invoke(this);

    protected override void OnEnable()
    {
        // Skips cells without a host, and those whose level is not the current one.
        if (_shouldAnimateStroke && Host is not null)
            AnimateStroke();
    }

    protected override void OnDisable() => _stroke.KillTweens();
}
