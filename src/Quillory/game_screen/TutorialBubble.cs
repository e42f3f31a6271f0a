/*
 * Draws a text panel with a pointer on one chosen side and can make it bob. The constructor builds
 * the panel, the label and one node per ArrowPosition value. Setup then changes just the text and
 * which of those nodes is active, so it can be called again with other content. Animate moves the
 * inner body rather than this node, which leaves the node's own Position to whoever places the
 * bubble.
 */
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Framework;

namespace Quillory.GameScreen;

/// <summary>The speech bubble of a tutorial, with an arrow on one side.</summary>
public sealed class TutorialBubble : Node
{
    public enum ArrowPosition
    {
        Up = 0,
        Down = 1,
        Left = 2,
        Right = 3,
        None = 4,
    }

    internal readonly Label _label;
    internal readonly Node[] _arrows;
    private readonly Node _body;
    private Tween? _tween;

    public TutorialBubble()
        : base("TutorialBubble")
    {
        SizeDelta = new Vector2(900, 300);
        _body = Add(new Node("BubbleBody"));
        _body.Stretch();
        var panel = _body.Add(new Image("BubblePanel") { Color = Theme.Panel, CornerRadius = Theme.PanelRadius, OutlineColor = Theme.PanelEdge, OutlineThickness = 4, HitTestable = false });
        panel.Stretch();
        _label = _body.Add(GameArt.Text("BubbleText", string.Empty, Theme.BodySize + 4, Theme.Ink, Font.Heavy));
        _label.Stretch(50, 30, 50, 30);
        _label.Wrap = true;
        _label.ShrinkToFit = true;
        _arrows = new Node[5];
        var anchors = new[] { new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0, 0.5f), new Vector2(1, 0.5f) };
        for (var i = 0; i < 4; i++)
        {
            // A 56-unit square turned 45 degrees and centred on the edge, so about 40 units stick
            // out as a triangle. The anchors follow the enum's order, because Setup uses the enum
            // value as index.
            var arrow = _body.Add(new Image("Arrow" + (ArrowPosition)i) { Color = Theme.Panel, Rotation = 45, HitTestable = false });
            arrow.Place(anchors[i], Vector2.Zero, new Vector2(56, 56), new Vector2(0.5f, 0.5f));
            _arrows[i] = arrow;
        }
        // An empty node fills slot 4, so None needs no special case in Setup.
        _arrows[4] = _body.Add(new Node("ArrowNone"));
    }

    public string Text => _label.Text;

    public void Setup(string explanation, ArrowPosition arrow)
    {
        _label.Text = explanation;
        for (var i = 0; i < _arrows.Length; i++)
            _arrows[i].SetActive(i == (int)arrow);
    }

    public void Animate()
    {
        _tween?.Kill();
        // A killed tween may leave the body part-way; since MoveBy is relative, the offset would
        // otherwise build up over repeated calls.
        _body.Position = Vector2.Zero;
        _tween = _body.MoveBy(new Vector2(0, 10), 1f, Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
    }
}
