using Quillory.Engine.Platform;

namespace Quillory.Engine.Tests.Support;

/// <summary>A fact that needs the FFmpeg program; skipped with the reason when it is not installed.</summary>
public sealed class VideoFactAttribute : FactAttribute
{
    public VideoFactAttribute()
    {
        if (!VideoDecoder.IsAvailable())
            Skip = "the ffmpeg program is not installed (Debian package ffmpeg)";
    }
}
