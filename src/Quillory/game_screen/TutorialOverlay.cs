/*
 * Dims the screen and leaves one joker button usable, with a bubble and a hand beside it. The
 * constructor builds the nodes and both clips; Show then picks the button and text and plays the
 * show clip. When that clip ends, OnClipFinished starts the idle motion of bubble and hand. A tap
 * on the button sets _hiding and leads to the hide clip, whose end runs the caller's callback and
 * destroys the overlay. An instance therefore serves until its first accepted tap.
 */
using System.Numerics;
using Quillory.Core;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Locales;

namespace Quillory.GameScreen;

/// <summary>
/// A joker tutorial over the game screen: the screen dims, a bubble explains the joker and a hand
/// points at a free copy of its button. Tapping that button closes the overlay and uses the joker.
/// </summary>
public sealed class TutorialOverlay : Group
{
    public enum Tutorial
    {
        LadybugJoker = 0,
        ButterflyJoker = 1,
        FireflyJoker = 2,
    }

    public const string ShowClip = "Tutorial_Show_ANIM";
    public const string HideClip = "Tutorial_Hide_ANIM";

    internal readonly Image _hand;
    internal readonly ClipPlayer _animations;
    internal readonly TutorialBubble _bubble;
    internal readonly JokerButton _tilesJokerButton;
    internal readonly JokerButton _multiCharJokerButton;
    internal readonly JokerButton _singleCharJokerButton;
    /// <summary>
    /// Pairs each copy with its joker so that ArrangeChildren can ask for the matching position on
    /// every layout.
    /// </summary>
    private readonly List<(Joker Joker, JokerButton Button)> _copies = new(3);
    private Func<Joker, Vector2> _buttonPosition = _ => Vector2.Zero;
    private Action? _onClickCallback;
    private Tween? _handTween;
    /// <summary>
    /// Set by the first accepted tap and not reset, since the overlay is destroyed once the hide
    /// clip ends.
    /// </summary>
    private bool _hiding;

    /// <param name="buttonPosition">Where the game screen shows each joker's button now (world space).</param>
    public TutorialOverlay(Func<Joker, Vector2> buttonPosition)
        : base("TutorialOverlay")
    {
        Stretch();
        var dim = Add(new Image("TutorialDim") { Color = Theme.Overlay });
        dim.Stretch();
        _singleCharJokerButton = AddButton(Joker.SingleChar, buttonPosition);
        _multiCharJokerButton = AddButton(Joker.MultiChar, buttonPosition);
        _tilesJokerButton = AddButton(Joker.Tiles, buttonPosition);
        _bubble = Add(new TutorialBubble());
        _hand = Add(GameArt.IconImage("TutorialHand", "hand", 150));
        _animations = AddBehaviour(new ClipPlayer());
        _animations.Add(new AnimationClip(ShowClip, (node, s) =>
        {
            // Starts from transparent whatever the opacity was; the hide clip sets no start value
            // and so fades from the current one.
            node.Opacity = 0f;
            s.Insert(0, node.FadeTo(1f, 0.3f, Ease.Linear));
            return s;
        }));
        _animations.Add(new AnimationClip(HideClip, (node, s) =>
        {
            s.Insert(0, node.FadeTo(0f, 0.25f, Ease.Linear));
            return s;
        }));
        _animations.ClipFinished += OnClipFinished;
    }

    public Tutorial? Shown { get; private set; }

    public JokerButton ButtonFor(Joker joker) => joker switch
    {
        Joker.SingleChar => _singleCharJokerButton,
        Joker.MultiChar => _multiCharJokerButton,
        _ => _tilesJokerButton,
    };

    /// <summary>
    /// Firefly, like any undefined value, falls to the Tiles arm. Show's text key has the same
    /// fallback, so button and text stay matched.
    /// </summary>
    public static Joker JokerOf(Tutorial tutorial) => tutorial switch
    {
        Tutorial.LadybugJoker => Joker.SingleChar,
        Tutorial.ButterflyJoker => Joker.MultiChar,
        _ => Joker.Tiles,
    };

    public void Show(Tutorial tutorial, Action? onClickCallback)
    {
        _onClickCallback = onClickCallback;
        Shown = tutorial;
        var key = tutorial switch
        {
            Tutorial.LadybugJoker => "tutorial.ladybug.1",
            Tutorial.ButterflyJoker => "tutorial.butterfly.1",
            _ => "tutorial.firefly.1",
        };
        _bubble.Setup(key.Localize(), TutorialBubble.ArrowPosition.Down);
        var joker = JokerOf(tutorial);
        // Goes through all three buttons, not just the wanted one, so a copy left active by an
        // earlier Show is switched off.
        foreach (var j in new[] { Joker.SingleChar, Joker.MultiChar, Joker.Tiles })
        {
            var button = ButtonFor(j);
            button.SetActive(j == joker);
            if (j == joker)
            {
                button.Refresh(free: true);
                button.ToggleInteractable(true);
            }
        }
        var target = ButtonFor(joker);
        _bubble.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, _bubble.SizeDelta);
        // Y grows downwards here, so subtracting puts the bubble above the button, with its arrow
        // on the lower edge: a button at Y 700 gives a bubble at Y 320.
        _bubble.Position = new Vector2(0, target.Position.Y - 380);
        // The pivot lies 24 across and 12 down in the 120-unit image, so it is that point near the
        // upper left corner, not the centre, that lands at (34, 40) from the button.
        _hand.Place(new Vector2(0.5f, 0.5f), target.Position + new Vector2(34, 40), new Vector2(120, 120), new Vector2(0.2f, 0.1f));
        _animations.Play(ShowClip);
    }

    public void OnButtonClicked()
    {
        if (_hiding)
            return;
        _hiding = true;
        Interactable = false;
        // A tap during the show clip starts nothing here; OnClipFinished sees _hiding and plays
        // the hide clip then. A tap 0.1 s into the 0.3 s fade thus begins hiding at 0.3 s.
        if (!_animations.IsPlaying)
            _animations.Play(HideClip);
    }

    private void OnClipFinished(string name)
    {
        if (name == ShowClip)
        {
            // Returning here also skips the idle loops, which would be pointless on an overlay
            // about to fade out.
            if (_hiding)
            {
                _animations.Play(HideClip);
                return;
            }
            _bubble.Animate();
            _handTween?.Kill();
            _handTween = _hand.RotateBy(10f, 0.5f, Ease.InOutQuad).SetDelay(0.1f).SetLoops(-1, LoopType.Yoyo);
            return;
        }
        if (name == HideClip)
        {
            var action = _onClickCallback;
            // Cleared before the call, so the callback cannot run a second time even if it leads
            // back here.
            _onClickCallback = null;
            action?.Invoke();
            Destroy();
        }
    }

    // The copies follow the game screen's buttons, whatever the window's shape does to them.
    protected override void ArrangeChildren()
    {
        // The copies are anchored at the overlay's centre, so half the size is taken off to turn a
        // local point into an offset from there. In an overlay of 1000 by 2000, the point (300,
        // 900) becomes (-200, -100).
        foreach (var (joker, button) in _copies)
            button.Position = WorldToLocal(_buttonPosition(joker)) - Size * 0.5f;
    }

    private JokerButton AddButton(Joker joker, Func<Joker, Vector2> position)
    {
        _buttonPosition = position;
        // Automatic refresh is off because Show sets the button's state itself, as free and
        // interactable.
        var button = Add(new JokerButton(joker) { _autoRefresh = false });
        button.AnchorMin = button.AnchorMax = new Vector2(0.5f, 0.5f);
        _copies.Add((joker, button));
        button.Button.Clicked += OnButtonClicked;
        button.SetActive(false);
        return button;
    }
}
