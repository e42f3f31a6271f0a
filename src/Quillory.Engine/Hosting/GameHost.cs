using System.Collections;
using System.Numerics;
using Quillory.Engine.Animation;
using Quillory.Engine.Backends;
using Quillory.Engine.Scene;

namespace Quillory.Engine.Hosting;

/// <summary>
/// Owns the frame loop. Each frame: input → main-thread dispatcher → routines and delayed calls →
/// tweens → node updates → layout → draw → end-of-frame routines. Everything the game sees runs on
/// the thread that calls <see cref="Run"/> or <see cref="Step"/>.
/// </summary>
public sealed class GameHost : IDisposable
{
    private static GameHost? _current;
    private readonly Dictionary<string, Texture?> _textures = new(StringComparer.Ordinal);
    private readonly HostOptions _options;
    private bool _quit;
    private bool _opened;
    private bool _disposed;

    public GameHost(IBackend backend, HostOptions? options = null)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
        _options = options ?? new HostOptions();
        DesignSize = Viewport.DesignFor(backend.WindowSize, _options.ShortSide);
        Time = new Time();
        Scheduler = new Scheduler(this);
        Tweens = new TweenRunner();
        Dispatcher = new MainThreadDispatcher();
        Input = new InputState();
        Pointer = new PointerRouter();
        Background = _options.Background;
        Root = new Node("Root") { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, SizeDelta = DesignSize };
        Root._host = this;
        Root.RefreshActivation();
        Scene = Root.Add(new Node("Scene"));
        Scene.Stretch();
        Persistent = Root.Add(new Node("Persistent"));
        Persistent.Stretch();
        _current = this;
    }

    /// <summary>The host made last (the one game code and tweens use when a node has none).</summary>
    public static GameHost? Current => _current;

    public IBackend Backend { get; }

    /// <summary>
    /// The design area: the window's shape with its short side at the options' short side (1080).
    /// Follows the window each frame; <see cref="DesignSizeChanged"/> tells when it moved.
    /// </summary>
    public Vector2 DesignSize { get; private set; }

    /// <summary>Raised (old size, new size) when a window resize changed the design area.</summary>
    public event Action<Vector2, Vector2>? DesignSizeChanged;

    /// <summary>Design units kept clear of notches and system bars at each edge.</summary>
    public Thickness SafeAreaInsets { get; set; }

    /// <summary>The part of the design area free of notches and system bars (setting it keeps its edge distances as the area resizes).</summary>
    public RectF SafeArea
    {
        get => new(SafeAreaInsets.Left, SafeAreaInsets.Top,
            Math.Max(0, DesignSize.X - SafeAreaInsets.Horizontal), Math.Max(0, DesignSize.Y - SafeAreaInsets.Vertical));
        set => SafeAreaInsets = new Thickness(
            Math.Max(0, value.X), Math.Max(0, value.Y),
            Math.Max(0, DesignSize.X - value.Right), Math.Max(0, DesignSize.Y - value.Bottom));
    }

    public Time Time { get; }

    public Scheduler Scheduler { get; }

    public TweenRunner Tweens { get; }

    public MainThreadDispatcher Dispatcher { get; }

    public InputState Input { get; }

    public PointerRouter Pointer { get; }

    /// <summary>The root of everything drawn; holds <see cref="Scene"/> and, above it, <see cref="Persistent"/>.</summary>
    public Node Root { get; }

    /// <summary>The current scene's root; replaced by <see cref="LoadScene"/>.</summary>
    public Node Scene { get; private set; }

    /// <summary>Nodes that survive scene loads.</summary>
    public Node Persistent { get; }

    public Color Background { get; set; }

    public ITextMeasurer Text => Backend.Text;

    public Viewport Viewport => new(DesignSize, Backend.WindowSize);

    /// <summary>Raised when the back key (Esc) is pressed.</summary>
    public event Action? BackPressed;

    /// <summary>Raised when the window goes to the background (minimised, hidden: true) and when it comes back (false).</summary>
    public event Action<bool>? BackgroundChanged;

    /// <summary>Whether the window was in the background at the last frame.</summary>
    public bool InBackground { get; private set; }

    /// <summary>Raised every frame after the input was read, before routines run.</summary>
    public event Action<InputState>? InputRead;

    /// <summary>Raised when the loop ends (window closed or <see cref="Quit"/>).</summary>
    public event Action? Quitting;

    /// <summary>Raised after each frame has been presented.</summary>
    public event Action? FrameDrawn;

    public int TargetFrameRate
    {
        get => Backend.TargetFrameRate;
        set => Backend.TargetFrameRate = Math.Max(0, value);
    }

    public bool IsQuitting => _quit;

    /// <summary>Opens the backend's surface; called by <see cref="Run"/> and <see cref="Step"/> when needed.</summary>
    public void Open()
    {
        if (_opened)
            return;
        _opened = true;
        Dispatcher.MainThreadId = Environment.CurrentManagedThreadId;
        Backend.Open(DesignSize);
        Backend.TargetFrameRate = _options.TargetFrameRate;
        FollowWindow();
    }

    /// <summary>Runs frames until the window closes, <see cref="Quit"/> is called or <paramref name="until"/> is true. Returns the frames run.</summary>
    public long Run(Func<bool>? until = null)
    {
        Open();
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Dispatcher);
        long frames = 0;
        try
        {
            while (!_quit && !Backend.CloseRequested && (until is null || !until()))
            {
                Step();
                frames++;
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
            Quitting?.Invoke();
        }
        return frames;
    }

    /// <summary>Ends the loop after the current frame.</summary>
    public void Quit() => _quit = true;

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        Open();
        _current = this;
        Time.Advance(Backend.FrameSeconds());

        FollowWindow();
        Input.BeginFrame();
        Backend.PollInput(Input, Viewport);
        UpdateLayout();
        Pointer.Process(Root, Input);
        InputRead?.Invoke(Input);
        if (Backend.InBackground != InBackground)
        {
            InBackground = !InBackground;
            var background = InBackground;
            Raise(BackgroundChanged is { } changed ? () => changed(background) : null, "background change");
        }
        if (Input.BackPressed)
            Raise(BackPressed, "back key");

        Dispatcher.Drain();
        Scheduler.Update();
        Tweens.Update(Time);
        Root.UpdatePass(Time);
        UpdateLayout();

        var renderer = Backend.BeginDraw(Viewport, Background, _options.Bars);
        Root.DrawPass(renderer, 1f);
        Backend.EndDraw();
        FrameDrawn?.Invoke();

        Scheduler.EndOfFrame();
    }

    /// <summary>Resizes the design area to the window's shape; raises <see cref="DesignSizeChanged"/> when it moved.</summary>
    public void FollowWindow()
    {
        var size = Viewport.DesignFor(Backend.WindowSize, _options.ShortSide);
        if (size == DesignSize)
            return;
        var old = DesignSize;
        DesignSize = size;
        Raise(DesignSizeChanged is { } changed ? () => changed(old, size) : null, "design size change");
    }

    /// <summary>Computes every node's rectangle and transform (the host does this each frame).</summary>
    public void UpdateLayout()
    {
        Root.SizeDelta = DesignSize;
        Root.LayoutPass(System.Numerics.Matrix3x2.Identity, DesignSize);
    }

    /// <summary>Starts a routine; with an owner, it ends when the owner is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine, Node? owner = null) => Scheduler.Start(routine, owner);

    /// <summary>A texture by resource name, loaded once and kept; null (logged once) when missing.</summary>
    public Texture? LoadTexture(string resourceName)
    {
        if (_textures.TryGetValue(resourceName, out var cached))
            return cached;
        Open();
        var texture = Backend.LoadTexture(resourceName);
        _textures[resourceName] = texture;
        return texture;
    }

    /// <summary>A picture file by path (downloaded media), loaded at each call: the caller unloads it with <see cref="UnloadTexture"/>.</summary>
    public Texture? LoadTextureFile(string path)
    {
        Open();
        return Backend.LoadTextureFile(path);
    }

    /// <summary>A blank texture that <see cref="UpdateTexture"/> fills (video frames), or null.</summary>
    public Texture? CreateTexture(int width, int height)
    {
        Open();
        return Backend.CreateTexture(width, height);
    }

    public void UpdateTexture(Texture texture, ReadOnlySpan<byte> rgba) => Backend.UpdateTexture(texture, rgba);

    public void UnloadTexture(Texture texture) => Backend.UnloadTexture(texture);

    /// <summary>Runs one frame and writes it to a PNG file; false (logged) when it could not be written.</summary>
    public bool SaveScreenshot(string path)
    {
        Open();
        if (!Backend.CaptureNextFrame(path))
            return false;
        Step();
        return Backend.LastCaptureSucceeded;
    }

    /// <summary>The topmost node that takes hits at a design-space point.</summary>
    public Node? HitTest(Vector2 point) => Root.HitTest(point);

    /// <summary>
    /// Loads a scene: <paramref name="build"/> makes its root in the next frame; the scene then waits
    /// until the load's <see cref="SceneLoad.AllowActivation"/> is set and replaces the current one.
    /// </summary>
    public SceneLoad LoadScene(string name, Func<Node> build, bool allowActivation = true)
    {
        ArgumentNullException.ThrowIfNull(build);
        return LoadScene(name, () => Once(build), allowActivation);
    }

    /// <summary>
    /// <see cref="LoadScene(string, Func{Node}, bool)"/> for a scene built a step a frame:
    /// <paramref name="buildInSteps"/> yields null after each step and the scene's root last.
    /// </summary>
    public SceneLoad LoadScene(string name, Func<IEnumerable<Node?>> buildInSteps, bool allowActivation = true)
    {
        ArgumentNullException.ThrowIfNull(buildInSteps);
        var load = new SceneLoad(name, allowActivation);
        Scheduler.Start(LoadSceneRoutine(load, buildInSteps), name: "LoadScene " + name);
        return load;
    }

    private static IEnumerable<Node?> Once(Func<Node> build)
    {
        yield return build();
    }

    private IEnumerator LoadSceneRoutine(SceneLoad load, Func<IEnumerable<Node?>> buildInSteps)
    {
        yield return null;
        IEnumerator<Node?>? steps = null;
        Node? root = null;
        while (root is null)
        {
            try
            {
                steps ??= buildInSteps().GetEnumerator();
                if (!steps.MoveNext())
                    throw new InvalidOperationException("the build ended without a root");
                root = steps.Current;
            }
            catch (Exception e)
            {
                Platform.Log.Error($"[Engine] Scene {load.Name} failed to build", e);
                steps?.Dispose();
                yield break;
            }
            if (root is null)
                yield return null;
        }
        steps?.Dispose();
        root.Name = load.Name;
        load.Root = root;
        load.Progress = 0.9f;
        while (!load.AllowActivation)
            yield return null;
        var old = Scene;
        root.RemoveFromParent();
        Scene = Root.Add(root, 0);
        Scene.Stretch();
        old.Destroy();
        load.Progress = 1f;
        load.IsDone = true;
        load.RaiseCompleted();
    }

    private static void Raise(Action? handler, string what)
    {
        try
        {
            handler?.Invoke();
        }
        catch (Exception e)
        {
            Platform.Log.Error($"[Engine] {what} handler failed", e);
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Dispatcher.Close();
        Tweens.KillAll();
        Root.Destroy();
        Backend.Dispose();
        if (ReferenceEquals(_current, this))
            _current = null;
    }
}
