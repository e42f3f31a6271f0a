using System.Numerics;

namespace Quillory.Engine.Backends.Headless;

/// <summary>Draws nothing; keeps the texts drawn in the last frame and counts the calls, for tests.</summary>
public sealed class HeadlessRenderer : IRenderer
{
    private readonly List<DrawnText> _texts = new();
    private readonly Stack<RectF> _clips = new();

    /// <summary>Calls of every kind in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The texts drawn in the last frame, with where and how large.</summary>
    public IReadOnlyList<DrawnText> Texts => _texts;

    internal void BeginFrame()
    {
        _texts.Clear();
        _clips.Clear();
        DrawCalls = 0;
    }

    public void FillRect(RectF rect, Color color, float rotation = 0f) => DrawCalls++;

    public void FillRoundedRect(RectF rect, float radius, Color color) => DrawCalls++;

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) => DrawCalls++;

    public void FillCircle(Vector2 center, float radius, Color color) => DrawCalls++;

    public void DrawTexture(Texture texture, RectF source, RectF dest, Color tint, float rotation = 0f) => DrawCalls++;

    public void DrawText(Font font, string text, Vector2 position, float size, float spacing, Color color, float rotation = 0f)
    {
        DrawCalls++;
        if (_clips.Count > 0 && !_clips.Peek().Contains(position) && !_clips.Peek().Overlaps(new RectF(position.X, position.Y, 1, size)))
            return;
        _texts.Add(new DrawnText(text, position, size, color));
    }

    public void PushClip(RectF rect) => _clips.Push(_clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect);

    public void PopClip()
    {
        if (_clips.Count > 0)
            _clips.Pop();
    }
}

/// <summary>One text draw of a headless frame.</summary>
public readonly record struct DrawnText(string Text, Vector2 Position, float Size, Color Color);
