using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Quillory.Benchmarks -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Quillory.Benchmarks.BenchmarkEntry).Assembly).Run(args);

namespace Quillory.Benchmarks
{
    /// <summary>Anchors this assembly for the benchmark switcher.</summary>
    public static class BenchmarkEntry
    {
    }
}
