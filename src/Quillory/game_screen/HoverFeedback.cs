using System.Numerics;
using Quillory.Engine.Animation;
using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;

namespace Quillory.GameScreen;

/// <summary>A button under a resting desktop pointer grows a little, so the player sees what a click would hit.</summary>
public sealed class HoverFeedback : Behaviour
{
    private bool _hovered;
    private Tween? _tween;

    public float HoverScale { get; init; } = 1.05f;

    /// <summary>What grows (the button itself when not set), for buttons whose own scale other animations use.</summary>
    public Node? Target { get; init; }

    public bool IsHovered => _hovered;

    protected override void Update(Time time)
    {
        var hovered = Node is Button { Interactable: true } && Node.InteractableInHierarchy && GameArt.IsHovered(Node);
        if (hovered == _hovered)
            return;
        _hovered = hovered;
        _tween?.Kill();
        _tween = (Target ?? Node).ScaleTo(new Vector2(hovered ? HoverScale : 1f), 0.1f, Ease.OutQuad);
    }

    protected override void OnDisable()
    {
        _tween?.Kill();
        if (_hovered && (Target ?? Node) is { } grown)
            grown.Scale = Vector2.One;
        _hovered = false;
    }
}
