using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;

namespace Quillory.Engine.Scene;

/// <summary>An image that plays a video file: frames from <see cref="FfmpegVideoDecoder"/> go to a texture each frame.</summary>
public sealed class VideoImage : Image
{
    private FfmpegVideoDecoder? _decoder;
    private Texture? _frameTexture;

    public VideoImage(string? name = null)
        : base(name)
    {
        PreserveAspect = true;
    }

    /// <summary>Decoded frame size (the video is scaled and letterboxed into it).</summary>
    public int FrameWidth { get; set; } = 540;

    public int FrameHeight { get; set; } = 960;

    public int FramesShown { get; private set; }

    public bool Playing => _decoder is { Finished: false };

    /// <summary>Starts <paramref name="path"/> from its beginning; false when it cannot be decoded here.</summary>
    public bool Play(string path)
    {
        Stop();
        if (!VideoDecoder.IsAvailable() || !File.Exists(path))
            return false;
        _frameTexture ??= Host?.CreateTexture(FrameWidth, FrameHeight);
        Texture = _frameTexture;
        _decoder = new FfmpegVideoDecoder(path, FrameWidth, FrameHeight);
        FramesShown = 0;
        return !_decoder.Finished;
    }

    public void Stop()
    {
        _decoder?.Dispose();
        _decoder = null;
    }

    protected override void OnUpdate(Time time)
    {
        base.OnUpdate(time);
        if (_decoder?.TakeFrame() is not { } frame || _frameTexture is null || Host is not { } host)
            return;
        host.UpdateTexture(_frameTexture, frame);
        FramesShown++;
    }

    protected override void OnDisable()
    {
        Stop();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        Stop();
        if (_frameTexture is not null)
            Host?.UnloadTexture(_frameTexture);
        _frameTexture = null;
        base.OnDestroy();
    }
}
