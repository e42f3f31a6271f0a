using System.Diagnostics;

namespace Quillory.Engine.Platform;

/// <summary>Starts a desktop helper program with an argument list — never through a shell.</summary>
public static class ProcessLauncher
{
    /// <summary>Starts <paramref name="program"/>; a failure is logged under <paramref name="tag"/> and answers false.</summary>
    public static bool TryStart(string program, IReadOnlyList<string> arguments, string tag)
    {
        try
        {
            var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var argument in arguments)
                info.ArgumentList.Add(argument);
            using var process = Process.Start(info);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"[{tag}] Cannot start {program}: {e.Message}");
            return false;
        }
    }
}
