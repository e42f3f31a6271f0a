using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Backends;
using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Players;

namespace Quillory.GameScreen;

/// <summary>Pictures, fonts and sounds of the game screen's widgets, read through the engine.</summary>
public static class GameArt
{
    public static Texture? Texture(string resource) => GameHost.Current?.LoadTexture(resource);

    /// <summary>An icon at the sharp size (the 2× picture).</summary>
    public static Texture? Icon(string name) => Texture($"Icons/{name}@2x");

    public static Image Picture(string name, string resource, Color? tint = null) =>
        new(name, Texture(resource)) { Color = tint ?? Color.White, HitTestable = false };

    public static Image NineSliced(string name, NineSlice slice, Color? tint = null, float scale = 1f) =>
        new(name, Texture(slice.Resource))
        {
            NineSlice = new Thickness(slice.Left, slice.Top, slice.Right, slice.Bottom),
            NineSliceScale = scale,
            Color = tint ?? Color.White,
            HitTestable = false,
        };

    public static Image IconImage(string name, string icon, float size)
    {
        var image = new Image(name, Icon(icon)) { PreserveAspect = true, HitTestable = false };
        image.SizeDelta = new Vector2(size, size);
        return image;
    }

    public static Label Text(string name, string text, float size, Color color, Font? font = null) =>
        new(name, text) { FontSize = size, Color = color, Font = font ?? Font.Default };

    /// <summary>A sound effect, when effects are on and a sound manager runs.</summary>
    public static void Play(string soundId)
    {
        try
        {
            if (Settings.FX)
                SoundManager.Instance?.PlaySound(soundId);
        }
        catch (Exception e)
        {
            Engine.Platform.Log.Warning($"[GV] Sound {soundId} could not play", e);
        }
    }

    /// <summary>Whether the pointer rests over the node (hover feedback of a desktop pointer).</summary>
    public static bool IsHovered(Node node)
    {
        var host = node.Host;
        if (host is null || !node.ActiveInHierarchy || host.Input.PointerDown)
            return false;
        var hit = host.HitTest(host.Input.PointerPosition);
        return hit is not null && (ReferenceEquals(hit, node) || hit.IsDescendantOf(node));
    }
}
