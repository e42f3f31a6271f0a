using System.Diagnostics;

namespace Quillory.Tests.Support;

/// <summary>Starts a helper program built beside the tests, on the same .NET host, with its output captured.</summary>
public static class ChildProcess
{
    public static ProcessStartInfo StartInfo(string dllName, params string[] arguments)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, dllName));
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        return start;
    }
}
