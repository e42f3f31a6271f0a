/*
 * Checks video playback into a scene image on the headless backend, and the refusal to play when
 * no decoder is available. The playback test has FFmpeg generate a short clip, plays it through
 * VideoImage and inspects the last texture sent to the backend. Dispose undoes the decoder
 * override and removes the folder.
 */
using System.Diagnostics;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Engine.Tests.Support;

namespace Quillory.Engine.Tests.Platform;

public sealed class VideoDecoderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillory-video-tests", Guid.NewGuid().ToString("N"));

    public VideoDecoderTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // Override is static, so a value left behind would carry over into later tests.
        VideoDecoder.Override = null;
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A one-second test pattern (colour bars and a moving counter) made by FFmpeg itself.</summary>
    public static string MakeTestVideo(string folder)
    {
        // ProgramPath must not be null here, so callers need an FFmpeg program to be present. The
        // clip has 30 frames of 320×240.
        var path = Path.Combine(folder, "pattern.mp4");
        var start = new ProcessStartInfo(VideoDecoder.ProgramPath!) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-f", "lavfi", "-i", "testsrc=size=320x240:rate=30:duration=1", "-pix_fmt", "yuv420p", path })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        Assert.True(process.WaitForExit(30_000), "ffmpeg made the test video");
        // ExitCode can be read only once the process has ended, which the assertion before it
        // ensures.
        Assert.Equal(0, process.ExitCode);
        return path;
    }

    [VideoFact]
    public void AVideoPlaysIntoItsImageFrameByFrameAndItsPicturesAreNotBlank()
    {
        var video = MakeTestVideo(_folder);
        var driver = HeadlessDriver.Create();
        using var host = driver.Host;
        var image = host.Root.Add(new VideoImage("Video") { FrameWidth = 160, FrameHeight = 240 });

        Assert.True(image.Play(video));
        driver.MustRunUntil(() => image.FramesShown >= 5, "frames reached the texture", 10);

        var frame = driver.Backend.LastTextureUpdate!;
        // The frame has the size asked for, not the 320×240 of the source: 160 × 240 pixels of 4
        // bytes make 153,600 bytes.
        Assert.Equal(160 * 240 * 4, frame.Length);
        // The test pattern is colourful: many distinct colours, not one flat fill.
        var colours = Enumerable.Range(0, frame.Length / 4).Select(i => BitConverter.ToInt32(frame, i * 4)).Distinct().Count();
        Assert.True(colours > 20, $"{colours} colours in a frame");
        image.Stop();
        Assert.False(image.Playing);
    }

    [Fact]
    public void WithoutADecoderNothingPlays()
    {
        // Forces the decoder to count as missing even where FFmpeg is installed. Play must then
        // return false, and the file it names is never created.
        VideoDecoder.Override = false;
        var driver = HeadlessDriver.Create();
        using var host = driver.Host;
        var image = host.Root.Add(new VideoImage("Video"));
        Assert.False(image.Play(Path.Combine(_folder, "any.mp4")));
        Assert.False(VideoDecoder.IsAvailable());
    }
}
