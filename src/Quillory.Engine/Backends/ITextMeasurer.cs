using System.Numerics;

namespace Quillory.Engine.Backends;

/// <summary>Text metrics of a backend's fonts, in design units.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of one line of text.</summary>
    Vector2 Measure(Font font, string text, float size, float spacing);
}
