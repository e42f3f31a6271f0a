using Quillory.Engine.Scene;
using Quillory.Players;

namespace Quillory.Screens;

/// <summary>The full-screen background picture of a subchapter.</summary>
public sealed class BackgroundScenery : Image
{
    public BackgroundScenery(string name = "Scenery")
        : base(name)
    {
        HitTestable = false;
        // Any window shape: the picture covers it, cropped, never stretched.
        Cover = true;
        Stretch();
    }

    /// <summary>The scenery shown last, if any.</summary>
    public Scenery? Current { get; private set; }

    /// <summary>The picture's width over its height (the layout keeps it when the screen is not of the same shape).</summary>
    public float AspectRatio { get; private set; } = 1080f / 1920f;

    /// <summary>Shows the scenery's background; a scenery without a picture leaves the background as it is.</summary>
    public void Setup(Scenery? scenery)
    {
        if (scenery is null)
            return;
        var texture = ScreenKit.Texture(scenery.BackgroundSprite);
        if (texture is null)
            return;
        Texture = texture;
        Current = scenery;
        AspectRatio = texture.Width / (float)Math.Max(1, texture.Height);
    }
}
