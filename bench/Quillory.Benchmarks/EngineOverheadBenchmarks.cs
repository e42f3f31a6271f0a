using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;

namespace Quillory.Benchmarks;

/// <summary>
/// The engine's own share of a frame of the same screen: input, routines, tweens, updates, layout and
/// the walk that issues the draw calls, on the headless backend where drawing costs nothing.
/// </summary>
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 10)]
[MemoryDiagnoser]
public class EngineOverheadBenchmarks
{
    private GameHost? _host;

    [GlobalSetup]
    public void Setup()
    {
        PlatformContext.Current = new PlatformContext(logSinks: Array.Empty<ILogSink>());
        _host = new GameHost(new HeadlessBackend());
        _host.Open();
        FrameBenchmarks.BuildScreen(_host);
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public void HeadlessFrame() => _host!.Step();
}
