using System.Buffers.Binary;
using System.Numerics;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;

namespace Quillory.Engine.Backends.Headless;

/// <summary>
/// A backend without a window: every frame lasts a fixed step, input comes from what a test queues
/// (see <see cref="HeadlessDriver"/>), text is measured from the font files, textures are sized
/// from their PNG headers and nothing is drawn.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    private readonly Queue<Action<InputState>> _input = new();
    private readonly HeadlessRenderer _renderer = new();

    public HeadlessBackend(float step = 1f / 60f, Vector2? windowSize = null)
    {
        Step = step > 0 && float.IsFinite(step) ? step : 1f / 60f;
        WindowSize = windowSize ?? new Vector2(540, 960);
    }

    /// <summary>Seconds every frame lasts.</summary>
    public float Step { get; set; }

    public bool CloseRequested { get; set; }

    public Vector2 WindowSize { get; set; }

    /// <summary>Set by a test to play the window going to the background and back.</summary>
    public bool InBackground { get; set; }

    /// <summary>Whether the (imaginary) window fills the screen.</summary>
    public bool Fullscreen { get; private set; }

    public void ToggleFullscreen() => Fullscreen = !Fullscreen;

    public int TargetFrameRate { get; set; }

    public ITextMeasurer Text { get; } = new HeadlessTextMeasurer();

    public HeadlessRenderer Renderer => _renderer;

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn { get; private set; }

    public void Open(Vector2 designSize)
    {
    }

    public float FrameSeconds() => Step;

    /// <summary>Queues an input change applied at the start of a coming frame (one per frame, in order).</summary>
    public void Enqueue(Action<InputState> change) => _input.Enqueue(change);

    public int PendingInput => _input.Count;

    public void PollInput(InputState input, Viewport viewport)
    {
        if (_input.TryDequeue(out var change))
            change(input);
    }

    public IRenderer BeginDraw(Viewport viewport, Color background, Color bars)
    {
        _renderer.BeginFrame();
        return _renderer;
    }

    public void EndDraw() => FramesDrawn++;

    public Texture? LoadTexture(string resourceName)
    {
        if (!PlatformContext.Current.Resources.TryReadBytes(resourceName, out var bytes))
        {
            Log.Warning($"[Engine] Texture not found: {resourceName}");
            return null;
        }
        // PNG: the IHDR chunk right after the signature holds width and height.
        if (bytes.Length >= 24 && bytes[0] == 0x89 && bytes[1] == (byte)'P')
            return new Texture(resourceName, (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(16)), (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(20)));
        return new Texture(resourceName, 1, 1);
    }

    public Texture? LoadTextureFile(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length >= 24 && bytes[0] == 0x89 && bytes[1] == (byte)'P')
                return new Texture(path, (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(16)), (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(20)));
            Log.Warning($"[Engine] Picture cannot be read: {path}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public Texture? CreateTexture(int width, int height) => new("dynamic", width, height);

    /// <summary>Frames given to textures made by <see cref="CreateTexture"/> (tests read the last one).</summary>
    public int TextureUpdates { get; private set; }

    public byte[]? LastTextureUpdate { get; private set; }

    public void UpdateTexture(Texture texture, ReadOnlySpan<byte> rgba)
    {
        TextureUpdates++;
        LastTextureUpdate = rgba.ToArray();
    }

    public bool CaptureNextFrame(string path)
    {
        Log.Warning("[Engine] A headless host draws no pixels; no screenshot was written");
        return false;
    }

    public bool LastCaptureSucceeded => false;

    public void Dispose()
    {
    }
}
