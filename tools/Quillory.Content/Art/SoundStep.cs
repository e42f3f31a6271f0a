/*
 * Renders the game's audio into a folder: effects become mono WAV files, and the stereo music loop
 * goes through a temporary WAV that the external sox program turns into OGG. Build drives both
 * stages, and the OGG helpers share Sox, which turns a failed run into an exception.
 */
using System.Diagnostics;

namespace Quillory.ContentTool.Art;

/// <summary>Writes the sound effects as WAV and the music loop as OGG (encoded by SoX).</summary>
internal static class SoundStep
{
    public static void Build(string soundsFolder, Action<string> report)
    {
        Directory.CreateDirectory(soundsFolder);
        var effects = SoundEffects.All;
        // Returns only when the effects are all written, so the report below follows the finished
        // work.
        Parallel.ForEach(effects, effect =>
            File.WriteAllBytes(Path.Combine(soundsFolder, effect.Id + ".wav"), WavFile.Encode(effect.Make(), 1)));
        report($"sounds: {effects.Count} effects");

        var (left, right) = MusicLoop.Compose();
        // The process id keeps two builds running at once from overwriting each other's temporary
        // file.
        var wav = Path.Combine(Path.GetTempPath(), $"quillory-main-theme-{Environment.ProcessId}.wav");
        try
        {
            File.WriteAllBytes(wav, WavFile.Encode(MusicLoop.Interleave(left, right), 2));
            var ogg = Path.Combine(soundsFolder, Quillory.Framework.Theme.Sounds.MainTheme + ".ogg");
            EncodeOgg(wav, ogg);
            report($"music: {Quillory.Framework.Theme.Sounds.MainTheme}.ogg, {left.Length / (double)WavFile.SampleRate:0.0} s, {new FileInfo(ogg).Length / 1024} KiB");
        }
        finally
        {
            // Runs when encoding fails too, so no large WAV is left behind.
            File.Delete(wav);
        }
    }

    /// <summary>SoX with repeatable random numbers (-R), so the same input gives the same file.</summary>
    public static void EncodeOgg(string wav, string ogg) => Sox("-R", "-V1", wav, "-C", "3", ogg);

    /// <summary>Decodes an OGG file to a small mono WAV (for previews).</summary>
    public static void DecodeOggPreview(string ogg, string wav) => Sox("-R", "-V1", ogg, "-r", "8000", "-c", "1", "-b", "16", wav);

    /// <summary>
    /// Arguments go in one by one through ArgumentList, so paths with spaces need no quoting.
    /// </summary>
    private static void Sox(params string[] args)
    {
        var start = new ProcessStartInfo("sox") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException("sox did not start");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws Win32Exception when the program cannot be found.
            throw new InvalidOperationException("The music needs SoX with OGG support: apt-get install sox libsox-fmt-base");
        }
        using (process)
        {
            // Read before waiting: if sox filled the error pipe while nobody read it, both
            // processes would wait forever.
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
                throw new InvalidOperationException($"sox failed ({process.ExitCode}): {errors.Trim()}");
        }
    }
}
