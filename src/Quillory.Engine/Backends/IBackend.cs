using System.Numerics;
using Quillory.Engine.Hosting;

namespace Quillory.Engine.Backends;

/// <summary>What the host needs from a platform: a surface to draw on, input, frame pacing, fonts and textures.</summary>
public interface IBackend : IDisposable
{
    /// <summary>Opens the surface (a window, or nothing when headless) for the given design size.</summary>
    void Open(Vector2 designSize);

    /// <summary>True once the user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Size of the window in pixels.</summary>
    Vector2 WindowSize { get; }

    /// <summary>True while the window is minimised or hidden: the game is in the background.</summary>
    bool InBackground { get; }

    /// <summary>Switches between a window and the whole screen of the monitor the window is on.</summary>
    void ToggleFullscreen();

    /// <summary>Frames per second the backend paces to; 0 runs unpaced.</summary>
    int TargetFrameRate { get; set; }

    /// <summary>Real seconds since the previous frame (a fixed step when headless).</summary>
    float FrameSeconds();

    /// <summary>Fills <paramref name="input"/> with this frame's pointer, keys and text, in design units.</summary>
    void PollInput(InputState input, Viewport viewport);

    /// <summary>Starts drawing a frame: clears the window and the design area.</summary>
    IRenderer BeginDraw(Viewport viewport, Color background, Color bars);

    void EndDraw();

    ITextMeasurer Text { get; }

    /// <summary>Loads a texture by resource name, or null (logged) when it cannot.</summary>
    Texture? LoadTexture(string resourceName);

    /// <summary>
    /// Starts reading a texture's picture off the main thread, so that a later <see cref="LoadTexture"/>
    /// only hands it to the screen. Backends without slow pictures ignore it. Any thread may call it,
    /// also before or while the surface opens.
    /// </summary>
    void Prefetch(string resourceName) { }

    /// <summary>Drops a <see cref="Prefetch"/> that turned out not to be needed; its picture is freed once read.</summary>
    void ForgetPrefetch(string resourceName) { }

    /// <summary>Loads a picture file by path (downloaded media), or null when it cannot be read.</summary>
    Texture? LoadTextureFile(string path) => null;

    /// <summary>A blank RGBA texture that <see cref="UpdateTexture"/> fills (video frames); null when this backend cannot.</summary>
    Texture? CreateTexture(int width, int height) => null;

    /// <summary>Replaces a texture made by <see cref="CreateTexture"/> with <paramref name="rgba"/> (width × height × 4 bytes).</summary>
    void UpdateTexture(Texture texture, ReadOnlySpan<byte> rgba)
    {
    }

    /// <summary>Frees a texture made by <see cref="LoadTextureFile"/> or <see cref="CreateTexture"/>.</summary>
    void UnloadTexture(Texture texture)
    {
    }

    /// <summary>Asks for the next drawn frame to be written as a PNG file; false when this backend cannot.</summary>
    bool CaptureNextFrame(string path);

    /// <summary>Whether the last requested capture was written.</summary>
    bool LastCaptureSucceeded { get; }
}
