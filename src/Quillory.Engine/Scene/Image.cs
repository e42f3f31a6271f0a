using System.Numerics;
using Quillory.Engine.Backends;

namespace Quillory.Engine.Scene;

/// <summary>
/// A texture (stretched, aspect-kept or 9-sliced, tinted, flipped) or, without one, a filled and
/// optionally rounded and outlined rectangle.
/// </summary>
public class Image : Node
{
    public Image(string? name = null, Texture? texture = null)
        : base(name)
    {
        Texture = texture;
        HitTestable = true;
    }

    public Texture? Texture { get; set; }

    /// <summary>Tint of the texture, or the fill colour without one.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Corner radius of the plain rectangle, in design units.</summary>
    public float CornerRadius { get; set; }

    public Color OutlineColor { get; set; } = Color.Transparent;

    public float OutlineThickness { get; set; }

    /// <summary>Texture borders in pixels that keep their size while the centre stretches.</summary>
    public Thickness NineSlice { get; set; }

    /// <summary>Design units per texture pixel of the 9-slice borders.</summary>
    public float NineSliceScale { get; set; } = 1f;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>Fits the texture inside the rectangle without distortion.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Covers the whole rectangle without distortion, cropping the texture's overflowing sides evenly.</summary>
    public bool Cover { get; set; }

    /// <summary>Sets the size to the texture's size in pixels.</summary>
    public void SetNativeSize()
    {
        if (Texture is not null)
            Size = new Vector2(Texture.Width, Texture.Height);
    }

    protected override void OnDraw(IRenderer renderer, in DrawContext context)
    {
        var color = context.Fade(Color);
        if (Texture is null)
        {
            var rect = context.WorldRect;
            if (color.A > 0)
            {
                if (CornerRadius > 0f && context.Rotation == 0f)
                    renderer.FillRoundedRect(rect, CornerRadius * context.ScaleY, color);
                else
                    renderer.FillRect(rect, color, context.Rotation);
            }
            if (OutlineThickness > 0f && OutlineColor.A > 0)
                renderer.StrokeRoundedRect(rect, CornerRadius * context.ScaleY, OutlineThickness * context.ScaleY, context.Fade(OutlineColor));
            return;
        }
        if (!NineSlice.IsZero)
        {
            DrawNineSlice(renderer, context, color);
            return;
        }
        var local = new RectF(0, 0, context.Size.X, context.Size.Y);
        if (Cover && Texture.Width > 0 && Texture.Height > 0 && local.Width > 0 && local.Height > 0)
        {
            renderer.DrawTexture(Texture, Source(CoverSource(Texture, local.Size)), context.ToWorld(local), color, context.Rotation);
            return;
        }
        if (PreserveAspect && Texture.Width > 0 && Texture.Height > 0)
        {
            var s = MathF.Min(local.Width / Texture.Width, local.Height / Texture.Height);
            local = RectF.FromCenter(local.Center, new Vector2(Texture.Width * s, Texture.Height * s));
        }
        renderer.DrawTexture(Texture, Source(Texture.Bounds), context.ToWorld(local), color, context.Rotation);
    }

    /// <summary>The centred part of the texture with the shape of <paramref name="size"/>.</summary>
    public static RectF CoverSource(Texture texture, Vector2 size)
    {
        var s = MathF.Max(size.X / texture.Width, size.Y / texture.Height);
        var w = MathF.Min(texture.Width, size.X / s);
        var h = MathF.Min(texture.Height, size.Y / s);
        return new RectF((texture.Width - w) * 0.5f, (texture.Height - h) * 0.5f, w, h);
    }

    private RectF Source(RectF r) => new(
        FlipX ? r.X + r.Width : r.X,
        FlipY ? r.Y + r.Height : r.Y,
        FlipX ? -r.Width : r.Width,
        FlipY ? -r.Height : r.Height);

    private void DrawNineSlice(IRenderer renderer, in DrawContext context, Color color)
    {
        var t = Texture!;
        var b = NineSlice;
        var size = context.Size;
        // Borders shrink together when the rectangle is smaller than both borders.
        var scaleX = Math.Min(NineSliceScale, b.Horizontal > 0 ? size.X / b.Horizontal : NineSliceScale);
        var scaleY = Math.Min(NineSliceScale, b.Vertical > 0 ? size.Y / b.Vertical : NineSliceScale);
        float[] sx = { 0, b.Left, t.Width - b.Right, t.Width };
        float[] sy = { 0, b.Top, t.Height - b.Bottom, t.Height };
        float[] dx = { 0, b.Left * scaleX, size.X - b.Right * scaleX, size.X };
        float[] dy = { 0, b.Top * scaleY, size.Y - b.Bottom * scaleY, size.Y };
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var src = new RectF(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                var dst = new RectF(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                if (src.Width <= 0 || src.Height <= 0 || dst.Width <= 0 || dst.Height <= 0)
                    continue;
                var flipped = new RectF(
                    FlipX ? size.X - dst.Right : dst.X,
                    FlipY ? size.Y - dst.Bottom : dst.Y,
                    dst.Width,
                    dst.Height);
                renderer.DrawTexture(t, Source(src), context.ToWorld(flipped), color, context.Rotation);
            }
        }
    }
}
