/*
 * Draws one row of the daily list and plays the reveal of its word. UpdateContent binds the data
 * and puts every part at rest, ending a running reveal; UpdatePosition sets only place, scale and
 * opacity, so scrolling leaves the content alone. While enabled, the cell listens to a static
 * GameView event and starts AnimateWordReveal when the requested index equals ItemIndex. The joker
 * letters and the word sit in one clipping mask, whose width and active flag decide what can be
 * seen. _pendingTween holds the current reveal, and both a rebind and a new reveal kill it first.
 */
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Framework;

namespace Quillory.GameScreen;

/// <summary>
/// One definition of the daily list: the clue, and under it nothing, the letters revealed by jokers,
/// or the whole word. Found words play a reveal: the letters slide into a widening frame, a halo
/// lights up and sparkles fly.
/// </summary>
public sealed class DefinitionListViewCell : Node
{
    public const string ScrollAnimHash = "scroll";
    public const float CellWidth = 960f;
    public const float CellHeight = 250f;
    public const float FrameHeight = 84f;

    /// <summary>Heights of the letter panels inside the frame: at rest and lifted out of it (layout values).</summary>
    public const float RestY = 0f;
    /// <summary>
    /// Y points down, so the 72-high word panel centred here spans -126 to -54, while the mask's
    /// top edge lies at -42: the panel is clipped away completely.
    /// </summary>
    public const float AboveY = -90f;

    internal readonly Image _halo;
    internal readonly ParticleEmitter _particles;
    internal readonly Node _panelMask;
    internal readonly Image _wordPanel;
    internal readonly WordCharTilePanel _jokerPanel;
    internal readonly Label _wordLabel;
    internal readonly Label _definitionLabel;
    internal readonly Image _containerShadow;
    /// <summary>
    /// Counted on both sides, so the mask is 36 wider than the panel it frames.
    /// </summary>
    internal readonly float _maskSideMargin = 18f;
    private readonly Node _body;
    private readonly Image _background;
    /// <summary>
    /// Set while a reveal is scheduled or running; the reveal's last callback and UpdateContent set
    /// it back to null.
    /// </summary>
    private Sequence? _pendingTween;

    public DefinitionListViewCell()
        : base("DefinitionListViewCell")
    {
        // Anchored to the list's top edge, so the y that UpdatePosition computes counts down from
        // there.
        AnchorMin = AnchorMax = new Vector2(0.5f, 0f);
        SizeDelta = new Vector2(CellWidth, CellHeight);
        _body = Add(new Node("CellBody"));
        _body.Stretch();
        // Parts are added from back to front: halo, shadow, background, clue, word frame,
        // sparkles.
        _halo = _body.Add(GameArt.NineSliced("Halo", Theme.DefinitionHalo, Theme.Halo));
        _halo.Stretch(-Theme.HaloOutset, -Theme.HaloOutset, -Theme.HaloOutset, -Theme.HaloOutset);
        _containerShadow = _body.Add(GameArt.NineSliced("CellShadow", Theme.Shadow, Theme.TextShadow));
        _containerShadow.Stretch(-20, -10, -20, -30);
        _background = _body.Add(GameArt.NineSliced("CellBackground", Theme.DefinitionCell));
        _background.Stretch();
        _definitionLabel = _body.Add(GameArt.Text("Definition", string.Empty, Theme.DefinitionSize + 4, Theme.Ink));
        // The bottom inset of 110 keeps the clue off the word frame, which takes up the lowest 100
        // units (84 high, raised by 16).
        _definitionLabel.Stretch(44, 22, 44, FrameHeight + 26);
        _definitionLabel.Wrap = true;
        _definitionLabel.ShrinkToFit = true;
        _definitionLabel.MinFontSize = 26;
        // Starts with zero width, so nothing inside shows until UpdateContent or a reveal widens
        // it.
        _panelMask = _body.Add(new Node("PanelMask") { ClipChildren = true });
        _panelMask.Place(new Vector2(0.5f, 1f), new Vector2(0, -16), new Vector2(0, FrameHeight), new Vector2(0.5f, 1f));
        _wordPanel = _panelMask.Add(new Image("WordPanel") { Color = Theme.Primary, CornerRadius = 24, HitTestable = false });
        _wordPanel.Place(new Vector2(0.5f, 0.5f), new Vector2(0, RestY), new Vector2(200, FrameHeight - 12));
        _wordLabel = _wordPanel.Add(GameArt.Text("Word", string.Empty, 52, Theme.TextOnDark, Font.Heavy));
        _wordLabel.Stretch(24, 0, 24, 4);
        _wordLabel.LetterSpacing = 3;
        _jokerPanel = _panelMask.Add(new WordCharTilePanel());
        _jokerPanel.Place(new Vector2(0.5f, 0.5f), new Vector2(0, RestY), new Vector2(1, WordCharTilePanel.TileSize));
        _particles = _body.Add(new ParticleEmitter("RevealParticles", 120)
        {
            Rate = 90,
            Loop = true,
            Speed = (250f, 520f),
            Lifetime = (0.5f, 0.9f),
            StartSize = (12f, 24f),
            StartColor = Theme.Coin,
            EndColor = Theme.Halo,
            Gravity = new Vector2(0, 500),
            Radius = 40,
        });
        // 58 above the bottom edge is the middle of the frame: 16 of margin plus half of 84.
        _particles.Place(new Vector2(0.5f, 1f), new Vector2(0, -58), Vector2.Zero);
        _particles.SetActive(false);
        _halo.SetActive(false);
    }

    /// <summary>
    /// At -1 the cell matches no request for a real row, as those count from 0.
    /// </summary>
    public int ItemIndex { get; set; } = -1;

    public DefinitionListData? Data { get; private set; }

    public float CurrentPosition { get; private set; }

    public bool IsRevealing => _pendingTween is { IsActive: true };

    public string DefinitionText => _definitionLabel.Text;

    /// <summary>
    /// In a jokered row this turns true as soon as a reveal is prepared, while the word still waits
    /// above the frame, because the mask is already wide.
    /// </summary>
    public bool ShowsWord => _wordPanel.Active && _panelMask.Width > 1f;

    public bool ShowsJokerLetters => _jokerPanel.Active && _panelMask.Width > 1f;

    public void UpdateContent(DefinitionListData data)
    {
        Data = data;
        // Killed before anything is reset; otherwise its later steps would move the panels and
        // light the halo over the new content.
        _pendingTween?.Kill();
        _pendingTween = null;
        _particles.Stop(clear: true);
        _particles.SetActive(false);
        _wordLabel.Text = data.WordContent.ToUpperInvariant();
        _definitionLabel.Text = data.Definition;
        _jokerPanel.Setup(data.JokeredContent);
        // Must follow the assignment of the label's text, which the width is computed from.
        var wordWidth = WordPanelWidth();
        _wordPanel.SizeDelta = new Vector2(wordWidth, _wordPanel.SizeDelta.Y);
        switch (data.DisplayState)
        {
            case DefinitionListData.State.Jokered:
                _jokerPanel.SetActive(true);
                _wordPanel.SetActive(false);
                _panelMask.SetActive(true);
                _panelMask.Width = _jokerPanel.ContentWidth + 2 * _maskSideMargin;
                _containerShadow.SetActive(false);
                break;
            case DefinitionListData.State.Resolved:
                _jokerPanel.SetActive(false);
                _wordPanel.SetActive(true);
                _panelMask.SetActive(true);
                _panelMask.Width = wordWidth + 2 * _maskSideMargin;
                _containerShadow.SetActive(false);
                break;
            // Neither letters nor word: the mask shrinks to 0, the width from which a later reveal
            // opens it.
            default:
                _jokerPanel.SetActive(false);
                _wordPanel.SetActive(false);
                _panelMask.SetActive(false);
                _panelMask.Width = 0;
                _containerShadow.SetActive(true);
                break;
        }
        _halo.SetActive(false);
        // A killed reveal may have left either panel lifted or halfway, so both return to rest
        // whatever the state.
        _wordPanel.Position = new Vector2(0, RestY);
        _jokerPanel.Position = new Vector2(0, RestY);
    }

    /// <summary>
    /// Text width plus 60 of padding plus 3 of spacing per letter, capped at 880 to stay inside the
    /// cell. A five-letter word without a measurement gives 170 + 60 + 15 = 245.
    /// </summary>
    private float WordPanelWidth()
    {
        // The label is measured only once it has a host; before that, or when the measurement is
        // 0, 34 units per letter stand in.
        var measured = _wordLabel.Host is not null ? _wordLabel.TextSize.X : 0f;
        if (measured <= 0f)
            measured = _wordLabel.Text.Length * 34f;
        return Math.Min(CellWidth - 80, measured + 60 + _wordLabel.Text.Length * _wordLabel.LetterSpacing);
    }

    /// <summary>Places the cell along the list's window (0 = top edge, 1 = bottom edge) by the placement curve.</summary>
    public void UpdatePosition(float position, float listHeight)
    {
        CurrentPosition = position;
        // 0 in the middle of the window, 1 at its edges and beyond. At position 0.75 it is 0.5,
        // giving scale 0.92 and opacity 0.725; the clamp stops them at 0.84 and 0.45.
        var distance = Math.Min(1f, Math.Abs(position - 0.5f) * 2f);
        Position = new Vector2(0, position * listHeight);
        var scale = 1f - 0.16f * distance;
        Scale = new Vector2(scale, scale);
        Opacity = 1f - 0.55f * distance;
    }

    /// <summary>
    /// The event is static and would keep a cell reachable for as long as it is subscribed, so
    /// OnDisable must mirror this line.
    /// </summary>
    protected override void OnEnable() => GameView.OnGameViewRequestCellAnimateWordReveal += OnRevealRequested;

    protected override void OnDisable() => GameView.OnGameViewRequestCellAnimateWordReveal -= OnRevealRequested;

    private void OnRevealRequested(int index, float delay, Action? onComplete)
    {
        if (index == ItemIndex)
            AnimateWordReveal(delay, onComplete);
    }

    /// <summary>
    /// Times for a plain row after the delay: the frame widens from 0 to 0.2 s, the word drops in
    /// from 0.1 to 0.5, halo and sparkles start at 0.3 and stop at 1.5, and onComplete runs at 1.7.
    /// </summary>
    public void AnimateWordReveal(float delay, Action? onComplete)
    {
        _pendingTween?.Kill();
        var jokered = Data?.DisplayState == DefinitionListData.State.Jokered;
        // Jokered rows shift all the later steps by 0.4 s, the time the revealed letters need to
        // leave through the top.
        var j = jokered ? 0.4f : 0f;
        // Prepared at once: the word waits above the frame.
        _halo.SetActive(true);
        _halo.Opacity = 0f;
        _wordPanel.SetActive(true);
        _wordPanel.Position = new Vector2(0, AboveY);
        _panelMask.SetActive(true);
        _particles.Stop(clear: true);
        _particles.SetActive(true);
        _containerShadow.SetActive(false);
        var wordWidth = WordPanelWidth();
        var s = Tween.Sequence(this);
        if (jokered)
            s.Insert(delay, _jokerPanel.MoveTo(new Vector2(0, AboveY), 0.4f, Ease.InOutBack).SetEase(Ease.InOutBack, 2f));
        s.Insert(delay + j, _panelMask.WidthTo(wordWidth + 2 * _maskSideMargin, 0.2f, Ease.InOutBack));
        s.Insert(delay + 0.1f + j, _wordPanel.MoveTo(new Vector2(0, RestY), 0.4f, Ease.InOutBack).SetEase(Ease.InOutBack, 2f));
        s.InsertCallback(delay + 0.3f + j, () => _particles.Play());
        s.Insert(delay + 0.3f + j, _halo.FadeTo(1f, 0.2f, Ease.Linear));
        s.InsertCallback(delay + 1.5f + j, () => _particles.Stop());
        s.Insert(delay + 1.5f + j, _halo.FadeTo(0f, 0.2f, Ease.Linear));
        // The field is cleared before onComplete runs, since that callback may rebind the cell or
        // start another reveal. The emitter stays active: sparkles born just before 1.5 s can live
        // 0.9 s more, past this point.
        s.InsertCallback(delay + 1.7f + j, () =>
        {
            _pendingTween = null;
            _halo.SetActive(false);
            _jokerPanel.SetActive(false);
            onComplete?.Invoke();
        });
        _pendingTween = s;
    }
}
