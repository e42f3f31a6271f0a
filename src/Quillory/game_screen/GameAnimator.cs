using System.Numerics;
using Quillory.Engine.Scene;

namespace Quillory.GameScreen;

/// <summary>The feedback animations over the game: the flying bonus word and the praise of a found word.</summary>
public sealed class GameAnimator : Node
{
    internal readonly BonusWordAnimator _bonusWordAnimator;
    internal readonly TextFeedbackAnimator _textFeedbackAnimator;

    public GameAnimator()
        : base("GameAnimator")
    {
        Stretch();
        _bonusWordAnimator = Add(new BonusWordAnimator());
        _textFeedbackAnimator = Add(new TextFeedbackAnimator());
    }

    /// <summary>Shows the praise at the target's place (or where it last was) and plays it.</summary>
    public void AnimateTextFeedback(Node? target, Action? onComplete = null)
    {
        if (target is not null)
        {
            Host?.UpdateLayout();
            _textFeedbackAnimator.Position = _textFeedbackAnimator.PositionForWorldPoint(target.WorldCenter);
        }
        _textFeedbackAnimator.Animate(onComplete);
    }

    public void AnimateBonusWord(string word, Vector2 source, Vector2 destination, Action? onComplete) =>
        _bonusWordAnimator.Animate(word, source, destination, onComplete);
}
