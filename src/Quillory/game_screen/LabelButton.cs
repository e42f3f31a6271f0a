using Quillory.Engine.Scene;

namespace Quillory.GameScreen;

/// <summary>A button whose caption is set from outside (a count, a level number).</summary>
public class LabelButton : Node
{
    public LabelButton(string name, Button button, Label label)
        : base(name)
    {
        Stretch();
        _button = Add(button);
        _label = label;
    }

    internal Button _button { get; }

    internal Label _label { get; }

    public void Refresh(string text) => _label.Text = text;
}
