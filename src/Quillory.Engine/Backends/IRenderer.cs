using System.Numerics;

namespace Quillory.Engine.Backends;

/// <summary>
/// The drawing calls nodes make, in design coordinates (1080×1920 by default). Rotations are in
/// degrees, clockwise, about the rectangle's centre.
/// </summary>
public interface IRenderer
{
    void FillRect(RectF rect, Color color, float rotation = 0f);

    void FillRoundedRect(RectF rect, float radius, Color color);

    void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color);

    void FillCircle(Vector2 center, float radius, Color color);

    /// <summary>Draws <paramref name="source"/> of the texture into <paramref name="dest"/>; a negative source width or height flips.</summary>
    void DrawTexture(Texture texture, RectF source, RectF dest, Color tint, float rotation = 0f);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="position"/>.</summary>
    void DrawText(Font font, string text, Vector2 position, float size, float spacing, Color color, float rotation = 0f);

    /// <summary>Restricts drawing to <paramref name="rect"/> (intersected with the current clip) until <see cref="PopClip"/>.</summary>
    void PushClip(RectF rect);

    void PopClip();
}
