/*
 * Wraps a given button in a group and lets a spinner take the place of its content. The three
 * toggles are independent: ToggleLoader swaps what is drawn, ToggleInteractable governs clicks and
 * ToggleDisable only dims, so a caller wanting a blocked, dimmed button must use both of the
 * latter.
 */
using Quillory.Engine.Scene;
using Quillory.Framework;

namespace Quillory.GameScreen;

/// <summary>A buy button that shows a spinner while its purchase is on the way.</summary>
public sealed class FeedbackButton : Node
{
    internal readonly Group _canvasGroup;
    internal readonly Button _button;
    internal readonly Node _content;
    internal readonly Node _loader;
    private readonly Spinner _spinner;

    public FeedbackButton(Button button)
        : base("FeedbackButton")
    {
        Stretch();
        _canvasGroup = Add(new Group("FeedbackGroup"));
        _canvasGroup.Stretch();
        _button = _canvasGroup.Add(button);
        // Captions and prices belong in this node; anything added straight to the button would
        // stay visible beside the spinner.
        _content = _button.Add(new Node("Content"));
        _content.Stretch();
        _loader = _button.Add(new Node("Loader"));
        _loader.Place(new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(70, 70));
        var ring = _loader.Add(GameArt.IconImage("LoaderIcon", "sparkles", 70));
        ring.Stretch();
        _spinner = _loader.AddBehaviour(new Spinner { m_rotatingPart = ring });
        _loader.SetActive(false);
    }

    public bool IsLoading => _loader.Active;

    public void ToggleLoader(bool enable)
    {
        _content.SetActive(!enable);
        // IsLoading reads the loader node, so it relies on the spinner switching the node it sits
        // on.
        _spinner.Toggle(enable);
    }

    public void ToggleInteractable(bool enable) => _button.Interactable = enable;

    public void ToggleDisable(bool disable) => _canvasGroup.Alpha = disable ? 0.5f : 1f;
}
