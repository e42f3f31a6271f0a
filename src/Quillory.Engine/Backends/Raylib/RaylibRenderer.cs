/*
 * Draws shapes, textures and text through raylib in design units. Begin stores the viewport,
 * enters a 2D camera and pushes the design area as the first clip; End leaves the scissor and
 * camera modes, so drawing belongs between the two. The camera scales what is drawn, but scissor
 * rectangles are in window pixels, so Scissor converts them itself. The stored viewport also tells
 * texture and text draws how large they come out on screen.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Quillory.Engine.Backends.Raylib;

/// <summary>Draws in design coordinates through a 2D camera that scales the design area into the window.</summary>
internal sealed class RaylibRenderer : IRenderer
{
    private readonly RaylibFonts _fonts;
    /// <summary>
    /// Each entry pushed is already cut by the one below it, so the top entry alone is the clip in
    /// force.
    /// </summary>
    private readonly Stack<RectF> _clips = new();
    private Viewport _viewport;

    public RaylibRenderer(RaylibFonts fonts) => _fonts = fonts;

    internal void Begin(Viewport viewport, Color background, Color bars)
    {
        _viewport = viewport;
        _clips.Clear();
        // Clearing comes before the first scissor is set, so the bar colour reaches the whole
        // window and the background then covers just the design area.
        RL.ClearBackground(C(bars));
        RL.BeginMode2D(new Camera2D(viewport.Offset, Vector2.Zero, 0f, viewport.Scale));
        var design = new RectF(0, 0, viewport.DesignSize.X, viewport.DesignSize.Y);
        PushClip(design);
        RL.DrawRectangleRec(R(design), C(background));
    }

    internal void End()
    {
        RL.EndScissorMode();
        RL.EndMode2D();
        _clips.Clear();
    }

    public void FillRect(RectF rect, Color color, float rotation = 0f)
    {
        // The rotated form turns about the centre: a 40×20 rectangle at (10, 20) is placed at (30,
        // 30) with origin (20, 10).
        if (rotation == 0f)
            RL.DrawRectangleRec(R(rect), C(color));
        else
            RL.DrawRectanglePro(new Rectangle(rect.Center, rect.Width, rect.Height), new Vector2(rect.Width * 0.5f, rect.Height * 0.5f), rotation, C(color));
    }

    public void FillRoundedRect(RectF rect, float radius, Color color) =>
        RL.DrawRectangleRounded(R(rect), Roundness(rect, radius), 0, C(color));

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
    {
        if (radius <= 0f)
            RL.DrawRectangleLinesEx(R(rect), thickness, C(color));
        else
            RL.DrawRectangleRoundedLinesEx(R(rect), Roundness(rect, radius), 0, thickness, C(color));
    }

    public void FillCircle(Vector2 center, float radius, Color color) => RL.DrawCircleV(center, radius, C(color));

    public void DrawTexture(Texture texture, RectF source, RectF dest, Color tint, float rotation = 0f)
    {
        Texture2D t;
        if (texture.Handle is RaylibTexture picture)
        {
            // The size is compared in window pixels: at scale 0.5, 200 source pixels over 300
            // units cover 150 pixels, fewer than two to one, so the full level loads.
            if (picture.NeedsFullSize(source.Width, source.Height, dest.Width * _viewport.Scale, dest.Height * _viewport.Scale))
                picture.LoadFullSize();
            // Read after the possible load, which unloads the texture that was current before.
            t = picture.Current;
            // Source rectangles are in the picture's own pixels; a reduced texture has fewer.
            if (picture.Reduced)
                source = new RectF(source.X * t.Width / picture.Width, source.Y * t.Height / picture.Height,
                    source.Width * t.Width / picture.Width, source.Height * t.Height / picture.Height);
        }
        else if (texture.Handle is Texture2D dynamic)
            t = dynamic;
        else
            return;
        // A flipped source comes as its far edge with a negative size; raylib takes the near edge and
        // flips from there, which keeps the coordinates inside the texture (textures clamp at their edges).
        if (source.Width < 0)
            source = source with { X = source.X + source.Width };
        if (source.Height < 0)
            source = source with { Y = source.Y + source.Height };
        RL.DrawTexturePro(t, R(source), new Rectangle(dest.Center, dest.Width, dest.Height), new Vector2(dest.Width * 0.5f, dest.Height * 0.5f), rotation, C(tint));
    }

    public void DrawText(Font font, string text, Vector2 position, float size, float spacing, Color color, float rotation = 0f)
    {
        // The font is picked for its on-screen size, while drawing keeps the design size because
        // the camera scales it.
        var f = _fonts.Get(font, size * _viewport.Scale);
        if (rotation == 0f)
            RL.DrawTextEx(f, text, position, size, spacing, C(color));
        else
            RL.DrawTextPro(f, text, position, Vector2.Zero, rotation, size, spacing, C(color));
    }

    public void PushClip(RectF rect)
    {
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(rect) : rect;
        _clips.Push(clip);
        Scissor(clip);
    }

    public void PopClip()
    {
        // The design-area clip stays at the bottom, so a surplus pop changes nothing.
        if (_clips.Count <= 1)
            return;
        _clips.Pop();
        Scissor(_clips.Peek());
    }

    private void Scissor(RectF design)
    {
        var w = _viewport.DesignToWindow(design);
        // Edges round outwards to keep partly covered pixels: 10.4 to 20.2 becomes 10 to 21, width
        // 11.
        var x = (int)MathF.Floor(w.X);
        var y = (int)MathF.Floor(w.Y);
        RL.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(w.Right) - x), Math.Max(0, (int)MathF.Ceiling(w.Bottom) - y));
    }

    private static float Roundness(RectF rect, float radius)
    {
        // Raylib takes roundness as a share of half the shorter side: radius 10 on 100×40 gives
        // 0.5, and 20 or more gives 1.
        var shorter = MathF.Min(rect.Width, rect.Height);
        return shorter <= 0 ? 0 : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    private static Rectangle R(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    private static RColor C(Color c) => new(c.R, c.G, c.B, c.A);
}
