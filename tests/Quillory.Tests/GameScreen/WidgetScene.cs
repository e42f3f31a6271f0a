using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Tests.Support;

namespace Quillory.Tests.GameScreen;

/// <summary>A headless host over the shipped assets, with a fresh platform, for one widget at a time.</summary>
public sealed class WidgetScene : IDisposable
{
    public WidgetScene()
    {
        Context = new GameTestContext();
        Context.Platform.Context.Resources = new LayeredResources(new FileResources(Context.AssetsFolder), FileResources.Default());
        global::Quillory.Locales.Localizer.Reset();
        Driver = HeadlessDriver.Create();
    }

    public GameTestContext Context { get; }

    public HeadlessDriver Driver { get; }

    public MemoryLogSink Logs => Context.Logs;

    /// <summary>Adds a widget to the scene at a size and lays it out.</summary>
    public T Add<T>(T node) where T : Node
    {
        Driver.Host.Scene.Add(node);
        Driver.Step();
        return node;
    }

    public void Dispose()
    {
        Driver.Host.Dispose();
        Context.Dispose();
    }
}
