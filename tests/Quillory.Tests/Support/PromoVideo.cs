/*
 * Runs FFmpeg as a child process to write promo.mp4 into the given folder and returns its path,
 * throwing if the program fails or does not exit in time. The decoder's program path must be set,
 * so callers need FFmpeg present.
 */
using System.Diagnostics;
using Quillory.Engine.Platform;

namespace Quillory.Tests.Support;

/// <summary>A short colourful promotion video drawn by FFmpeg's own generators (for tests that have FFmpeg).</summary>
public static class PromoVideo
{
    public static string Make(string folder, double seconds = 3)
    {
        var path = Path.Combine(folder, "promo.mp4");
        var start = new ProcessStartInfo(VideoDecoder.ProgramPath!) { RedirectStandardError = true, UseShellExecute = false };
        // The generated source has no end of its own, so -t bounds it: 3 seconds at 30 frames is
        // about 90 frames. The invariant culture keeps 2.5 from becoming "2,5".
        foreach (var argument in new[] { "-v", "error", "-y", "-f", "lavfi", "-i", $"mandelbrot=size=540x960:rate=30", "-t", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "-pix_fmt", "yuv420p", path })
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        // Drains the error pipe so that a full buffer cannot block FFmpeg.
        process.StandardError.ReadToEnd();
        if (!process.WaitForExit(60_000) || process.ExitCode != 0)
            throw new InvalidOperationException("ffmpeg could not make the test video");
        return path;
    }
}
