/*
 * Draws one calendar day as a tappable cell whose star can go from unlit to lit. The constructor
 * builds the node tree once, with colours chosen by the kind; Setup then fills in the day and
 * shows the solved or unsolved state at once, without movement. Tween_StarAnimation takes an
 * unsolved cell to the lit look over time, using the scale and colour tweens and PlayShine, and
 * sets Resolved only in its last step. A tap is passed on through OnClicked with the cell itself
 * as the argument.
 */
using System.Globalization;
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Framework;

namespace Quillory.Screens.Calendar;

/// <summary>One day of the calendar: its number and a star that is lit once that day's challenge is solved.</summary>
public sealed class DayCollectionViewCell : Button
{
    /// <summary>Which of the three looks the cell has.</summary>
    public enum Kind
    {
        Past,
        Today,
        Future,
    }

    private static class Layout
    {
        public const float LabelTop = 6;
        public const float LabelHeight = 58;
        public const float StarSize = 64;
        public const float StarY = 22;
        public const float ShadowSize = 78;
        public const float RaysSize = 190;
        public const float PoppedScale = 4f;
    }

    internal readonly Image _star;
    internal readonly Image _unlitStar;
    internal readonly Rays _rays;
    internal readonly Image _shinyEffect;
    internal readonly Image _starShadow;
    internal readonly Label _label;
    internal readonly Node _starGroup;
    /// <summary>
    /// White with zero alpha rather than another tint, so lighting the star is a plain fade-in over
    /// the unlit image, which stays active underneath.
    /// </summary>
    internal readonly Color _lockedStarColor = Color.White.WithAlpha(0f);
    internal readonly Color _unlockedStarColor = Color.White;

    public DayCollectionViewCell(Kind kind)
        : base("Day")
    {
        CellKind = kind;
        CornerRadius = 30;
        Color = kind switch
        {
            Kind.Today => Theme.Secondary,
            Kind.Past => Theme.PanelTint,
            _ => Theme.Panel,
        };
        OutlineColor = kind == Kind.Future ? Theme.PanelEdge : Color.Transparent;
        OutlineThickness = kind == Kind.Future ? 3 : 0;
        _label = Add(ScreenKit.Text("Number", string.Empty, Theme.SmallSize + 4, kind == Kind.Today ? Theme.TextOnDark : Theme.Ink, Font.Heavy));
        _label.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.LabelTop), new Vector2(0, Layout.LabelHeight), new Vector2(0.5f, 0f));
        // Has to follow Place, which sets a single anchor at the top centre. With the anchors
        // spread from 0 to 1, the zero width passed above means the full width of the cell.
        _label.AnchorMin = new Vector2(0f, 0f);
        _label.AnchorMax = new Vector2(1f, 0f);
        if (kind == Kind.Future)
            _label.Color = Theme.InkSoft.WithAlpha(0.6f);
        // Parent of the rays, shadow, both stars and the shine, so one scale tween resizes them as
        // a unit: at a scale of 4 the 64-unit star spans 256.
        _starGroup = Add(new Node("Star") { HitTestable = false });
        _starGroup.Place(new Vector2(0.5f, 1f), new Vector2(0, -Layout.StarY), new Vector2(Layout.StarSize, Layout.StarSize), new Vector2(0.5f, 1f));
        _rays = _starGroup.Add(new Rays("Rays", 8) { Color = Theme.Halo.WithAlpha(0.35f), BeamWidth = 0.18f, Speed = 0.4f });
        _rays.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Layout.RaysSize, Layout.RaysSize));
        _rays.SetActive(false);
        _starShadow = _starGroup.Add(new Image("StarShadow") { Color = Theme.Halo.WithAlpha(0.45f), CornerRadius = Layout.ShadowSize / 2, HitTestable = false });
        _starShadow.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Layout.ShadowSize, Layout.ShadowSize));
        _unlitStar = _starGroup.Add(new Image("Unlit", ScreenKit.Icon("star_unlit")) { PreserveAspect = true, HitTestable = false });
        _unlitStar.Stretch();
        if (kind == Kind.Future)
            _unlitStar.Color = Color.White.WithAlpha(0.5f);
        _star = _starGroup.Add(new Image("Lit", ScreenKit.Icon("star")) { PreserveAspect = true, HitTestable = false });
        _star.Stretch();
        _shinyEffect = _starGroup.Add(new Image("Shine", ScreenKit.Icon("sparkles")) { PreserveAspect = true, HitTestable = false });
        _shinyEffect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Layout.StarSize, Layout.StarSize));
        _shinyEffect.Opacity = 0f;
        Clicked += OnButtonClicked;
    }

    /// <summary>Raised when the cell is tapped.</summary>
    public event Action<DayCollectionViewCell>? OnClicked;

    public Kind CellKind { get; }

    public int Day { get; private set; }

    /// <summary>
    /// Set by Setup, or by the final callback of the star animation. It therefore stays false while
    /// the star is still lighting up, even once StarLit has turned true.
    /// </summary>
    public bool Resolved { get; private set; }

    /// <summary>Whether the star shows lit (its colour has reached the unlocked one).</summary>
    public bool StarLit => _star.Color.A > 0.99f;

    public void Setup(int day, bool resolved)
    {
        Day = day;
        Resolved = resolved;
        _label.Text = day.ToString(CultureInfo.InvariantCulture);
        _starShadow.SetActive(resolved);
        _star.Color = resolved ? _unlockedStarColor : _lockedStarColor;
    }

    public void OnButtonClicked() => OnClicked?.Invoke(this);

    /// <summary>The star lights up: it swells with rays behind it, takes its colour and shines, then settles.</summary>
    public Sequence Tween_StarAnimation()
    {
        // In seconds: the swell to 4 runs from 0 to 0.2 and the colour from 0.1 to 0.3, with the
        // shadow and shine starting at 0.1, so the star changes while it is still growing. The
        // pause and the 0.1 shrink back to 1 are appended after that.
        var sequence = Tween.Sequence(this);
        sequence.AppendCallback(() =>
        {
            _rays.SetActive(true);
            _rays.Toggle(true);
        });
        sequence.Append(Tween_StarScale(Layout.PoppedScale, 0.2f));
        sequence.Insert(0.1f, Tween_StarColor(0.2f));
        sequence.InsertCallback(0.1f, () =>
        {
            _starShadow.SetActive(true);
            PlayShine();
        });
        sequence.AppendInterval(0.2f);
        sequence.Append(Tween_StarScale(1f, 0.1f));
        sequence.AppendCallback(() =>
        {
            _rays.Toggle(false);
            _rays.SetActive(false);
            Resolved = true;
        });
        return sequence;
    }

    public Tween Tween_StarScale(float scale, float duration) => _starGroup.ScaleTo(scale, duration, Ease.OutQuad);

    public Tween Tween_StarColor(float duration) => _star.ColorTo(_unlockedStarColor, duration);

    private void PlayShine()
    {
        // Ends the tweens of an earlier shine, which would compete for the same scale and opacity.
        // The two new 0.4 second tweens run beside the star sequence, not inside it, so they have
        // their own lifetime.
        _shinyEffect.KillTweens();
        _shinyEffect.Opacity = 1f;
        _shinyEffect.Scale = new Vector2(0.4f, 0.4f);
        _shinyEffect.ScaleTo(1.4f, 0.4f, Ease.OutQuad);
        _shinyEffect.FadeTo(0f, 0.4f, Ease.InQuad);
    }
}
