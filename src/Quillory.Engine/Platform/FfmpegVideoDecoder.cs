using System.Diagnostics;

namespace Quillory.Engine.Platform;

/// <summary>
/// Decodes a video file by running the FFmpeg program (argument list, no shell) and reading raw RGBA
/// frames of a fixed size from its output, at the video's own pace. The newest frame is kept for the
/// main thread to take; decoding runs on a background thread.
/// </summary>
public sealed class FfmpegVideoDecoder : IDisposable
{
    private readonly object _gate = new();
    private readonly Process? _process;
    private readonly Thread? _reader;
    private byte[]? _latest;
    private bool _fresh;
    private volatile bool _stopped;

    public FfmpegVideoDecoder(string path, int width, int height)
    {
        Width = width;
        Height = height;
        var program = VideoDecoder.ProgramPath;
        if (program is null || !File.Exists(path))
        {
            Finished = true;
            return;
        }
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var argument in new[]
        {
            "-nostdin", "-v", "error", "-re", "-i", path, "-an",
            "-vf", $"scale={width}:{height}:force_original_aspect_ratio=decrease,pad={width}:{height}:(ow-iw)/2:(oh-ih)/2:black",
            "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1",
        })
            start.ArgumentList.Add(argument);
        try
        {
            _process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"[Video] Cannot start {program}: {e.Message}");
        }
        if (_process is null)
        {
            Finished = true;
            return;
        }
        _process.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrWhiteSpace(e.Data))
                Log.Warning($"[Video] {e.Data}");
        };
        _process.BeginErrorReadLine();
        _reader = new Thread(Read) { IsBackground = true, Name = "video decoder" };
        _reader.Start();
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Frames read so far.</summary>
    public int FramesDecoded { get; private set; }

    /// <summary>The video has ended (or could not be played).</summary>
    public bool Finished { get; private set; }

    /// <summary>The newest frame since the last call, or null when none came.</summary>
    public byte[]? TakeFrame()
    {
        lock (_gate)
        {
            if (!_fresh)
                return null;
            _fresh = false;
            return _latest;
        }
    }

    private void Read()
    {
        var size = Width * Height * 4;
        var stream = _process!.StandardOutput.BaseStream;
        try
        {
            while (!_stopped)
            {
                var frame = new byte[size];
                var filled = 0;
                while (filled < size)
                {
                    var read = stream.Read(frame, filled, size - filled);
                    if (read <= 0)
                        return;
                    filled += read;
                }
                lock (_gate)
                {
                    _latest = frame;
                    _fresh = true;
                    FramesDecoded++;
                }
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The process was stopped.
        }
        finally
        {
            Finished = true;
        }
    }

    public void Dispose()
    {
        _stopped = true;
        if (_process is null)
            return;
        try
        {
            if (!_process.HasExited)
                _process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
        }
        _reader?.Join(TimeSpan.FromSeconds(2));
        _process.Dispose();
    }
}
