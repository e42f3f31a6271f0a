using System.Numerics;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quillory.Engine.Backends.Raylib;

/// <summary>
/// A real window through raylib: resizable (portrait 540×960 by default), the design area taking the
/// window's shape, fonts with the accented Latin ranges, textures, clipping, PNG captures of
/// frames and the audio device. Check <see cref="DisplayCheck.Problem"/> before opening one.
/// Every call must come from the thread that opened the window.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap =
    {
        (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Backspace, KeyboardKey.Backspace),
        (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab), (Key.Space, KeyboardKey.Space),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp),
        (Key.PageDown, KeyboardKey.PageDown), (Key.F1, KeyboardKey.F1), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
    };

    private readonly string _title;
    private readonly int _width;
    private readonly int _height;
    private readonly bool _hidden;
    private readonly Dictionary<string, RaylibTexture> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<Image>> _prefetched = new(StringComparer.Ordinal);
    // Prefetches come from any thread; this guards them and the writes of loaded textures.
    private readonly object _prefetchLock = new();
    private readonly Dictionary<uint, Texture2D> _dynamic = new();
    private readonly ITextMeasurer _beforeOpen = new Headless.HeadlessTextMeasurer();
    private RaylibFonts? _fonts;
    // Between OpenWindow and Open: the window is up, the rest of the backend not yet.
    private RaylibFonts? _pendingFonts;
    private RaylibRenderer? _renderer;
    private IAudioDevice? _audio;
    private int _targetFps = 60;
    private float _scale = 1f;
    private int _appliedFps = -1;
    private bool _idle;
    private bool _open;
    private string? _capturePath;
    private double _lastKeepAwake;
    private DateTime? _builtInCaptureSince;
    private (int X, int Y, int Width, int Height)? _windowed;

    /// <param name="title">Window title.</param>
    /// <param name="width">Window width in pixels.</param>
    /// <param name="height">Window height in pixels.</param>
    /// <param name="hidden">Opens the window hidden (benchmarks, captures).</param>
    public RaylibBackend(string title, int width = 540, int height = 960, bool hidden = false)
    {
        _title = title;
        _width = width;
        _height = height;
        _hidden = hidden;
    }

    /// <summary>A picture resource shown as the window's icon (by the window manager and task bar); none when null.</summary>
    public string? IconResource { get; init; }

    public bool CloseRequested => _open && (X11Errors.WindowLost || RL.WindowShouldClose());

    public Vector2 WindowSize => _open ? new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight()) : new Vector2(_width, _height);

    public bool InBackground => _open && (RL.IsWindowMinimized() || RL.IsWindowHidden());

    /// <summary>Whether the window fills its monitor.</summary>
    public bool Fullscreen => _open && RL.IsWindowFullscreen();

    /// <summary>
    /// Full screen takes the monitor's own resolution (the design area follows it); leaving it gives
    /// the window back its previous size and place.
    /// </summary>
    public void ToggleFullscreen()
    {
        if (!_open)
            return;
        if (RL.IsWindowFullscreen())
        {
            RL.ToggleFullscreen();
            if (_windowed is { } w)
            {
                RL.SetWindowSize(w.Width, w.Height);
                RL.SetWindowPosition(w.X, w.Y);
            }
            _windowed = null;
            return;
        }
        var position = RL.GetWindowPosition();
        _windowed = ((int)position.X, (int)position.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
        var monitor = RL.GetCurrentMonitor();
        RL.SetWindowSize(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        RL.ToggleFullscreen();
    }

    public int TargetFrameRate
    {
        get => _targetFps;
        set
        {
            _targetFps = value;
            if (_open)
                ApplyFrameRate();
        }
    }

    /// <summary>The window's fonts; before the window opens, the font files' metrics.</summary>
    public ITextMeasurer Text => (ITextMeasurer?)_fonts ?? _beforeOpen;

    public bool LastCaptureSucceeded { get; private set; }

    /// <summary>
    /// Opens the window itself, the slow part of <see cref="Open"/>: a program may call it first thing,
    /// on the thread that will draw, and make everything else meanwhile on other threads. Touches no
    /// <see cref="PlatformContext"/> but its resources (the font files).
    /// </summary>
    public void OpenWindow()
    {
        if (_pendingFonts is not null || _open)
            return;
        var problem = DisplayCheck.Problem();
        if (problem is not null)
            throw new InvalidOperationException(problem);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (_hidden)
            flags |= ConfigFlags.HiddenWindow;
        RL.SetConfigFlags(flags);
        // The glyph atlases are CPU work: the loading screen's are rasterised while the window opens.
        // The text font waits for the window, whose opening each extra thread's work slows down.
        var fonts = new RaylibFonts(() => SmallWindow);
        fonts.Prefetch(Engine.Font.Display, Engine.Font.Heavy);
        RL.InitWindow(_width, _height, _title);
        fonts.Prefetch(Engine.Font.Default);
        if (!RL.IsWindowReady())
        {
            fonts.Dispose();
            throw new InvalidOperationException("The window could not be opened (no OpenGL context).");
        }
        _pendingFonts = fonts;
    }

    public void Open(Vector2 designSize)
    {
        if (_open)
            return;
        OpenWindow();
        var fonts = _pendingFonts!;
        _pendingFonts = null;
        X11Errors.Install();
        SetIcon();
        _scale = new Viewport(designSize, WindowSize).Scale;
        RL.SetWindowMinSize(180, 320);
        RL.SetExitKey(KeyboardKey.Null);
        _appliedFps = -1;
        _idle = false;
        ApplyFrameRate();
        _open = true;
        _fonts = fonts;
        _renderer = new RaylibRenderer(_fonts);
        if (!string.Equals(Environment.GetEnvironmentVariable("QUILLORY_AUDIO"), "off", StringComparison.OrdinalIgnoreCase))
        {
            _audio = RaylibAudioDevice.Open();
            PlatformContext.Current.Audio = _audio;
        }
    }

    /// <summary>Frames a second while the window is minimised, hidden or not focused: nobody watches it closely.</summary>
    public const int IdleFrameRate = 10;

    /// <summary>True while the window is minimised, hidden or without the focus (drawing at <see cref="IdleFrameRate"/>).</summary>
    public bool Idle => _idle;

    private void SetIcon()
    {
        if (IconResource is null || PlatformContext.Current.Resources.ResolvePath(IconResource) is not { } path)
            return;
        var image = RL.LoadImage(path);
        if (image.Width > 0)
            RL.SetWindowIcon(image);
        RL.UnloadImage(image);
    }

    public float FrameSeconds()
    {
        if (_audio is not null)
            _audio.Update();
        var idle = RL.IsWindowMinimized() || RL.IsWindowHidden() || !RL.IsWindowFocused();
        if (idle != _idle)
        {
            _idle = idle;
            ApplyFrameRate();
        }
        // Hold off the screen saver every 50 s while the game asks for it.
        var now = RL.GetTime();
        if (now - _lastKeepAwake > 50 && PlatformContext.Current.System is DesktopSystemServices desktop)
        {
            _lastKeepAwake = now;
            desktop.KeepAwake();
        }
        return RL.GetFrameTime();
    }

    // Input, routines and timers go on at the lower rate; only fewer frames are drawn.
    private void ApplyFrameRate()
    {
        var fps = _idle && (_targetFps == 0 || _targetFps > IdleFrameRate) ? IdleFrameRate : _targetFps;
        if (fps == _appliedFps)
            return;
        _appliedFps = fps;
        RL.SetTargetFPS(fps);
        Log.Info($"[Engine] Drawing at {(fps == 0 ? "an unbounded rate" : fps + " frames a second")}{(_idle ? " while the window is in the background" : string.Empty)}.");
    }

    public void PollInput(InputState input, Viewport viewport)
    {
        // raylib itself writes screenshotNNN.png into the working folder when F12 is pressed; the
        // game's own capture is the one kept, so that second file goes at the end of the frame.
        if (RL.IsKeyPressed(KeyboardKey.F12))
            _builtInCaptureSince = DateTime.UtcNow.AddSeconds(-1);
        input.PointerPosition = viewport.WindowToDesign(RL.GetMousePosition());
        input.PointerDown = RL.IsMouseButtonDown(MouseButton.Left);
        input.PointerPressed = RL.IsMouseButtonPressed(MouseButton.Left);
        input.PointerReleased = RL.IsMouseButtonReleased(MouseButton.Left);
        input.Wheel = RL.GetMouseWheelMove();
        foreach (var (key, rk) in KeyMap)
        {
            if (RL.IsKeyPressed(rk))
                input.Press(key);
            else if (RL.IsKeyDown(rk))
                input.Hold(key);
            else
                input.Release(key);
        }
        var text = new System.Text.StringBuilder();
        for (var c = RL.GetCharPressed(); c > 0; c = RL.GetCharPressed())
            text.Append(char.ConvertFromUtf32(c));
        input.Text = text.ToString();
    }

    public IRenderer BeginDraw(Viewport viewport, Color background, Color bars)
    {
        _scale = viewport.Scale;
        RL.BeginDrawing();
        _renderer!.Begin(viewport, background, bars);
        return _renderer;
    }

    public void EndDraw()
    {
        _renderer!.End();
        if (_capturePath is { } path)
        {
            _capturePath = null;
            LastCaptureSucceeded = Capture(path);
        }
        RL.EndDrawing();
        if (_builtInCaptureSince is { } since)
        {
            _builtInCaptureSince = null;
            DropBuiltInCapture(since);
        }
    }

    /// <summary>Deletes what raylib's own F12 capture wrote into the working folder since <paramref name="since"/>.</summary>
    internal static void DropBuiltInCapture(DateTime since)
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(Directory.GetCurrentDirectory(), "screenshot???.png"))
                if (File.GetLastWriteTimeUtc(file) >= since)
                    File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Engine] raylib's own screenshot could not be removed", e);
        }
    }

    public bool CaptureNextFrame(string path)
    {
        _capturePath = path;
        LastCaptureSucceeded = false;
        return true;
    }

    private static bool Capture(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null)
                Directory.CreateDirectory(folder);
            Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            var ok = RL.ExportImage(image, path);
            RL.UnloadImage(image);
            if (!ok)
                Log.Warning($"[Engine] Screenshot not written: {path}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning("[Engine] Screenshot not written", e);
            return false;
        }
    }

    public void Prefetch(string resourceName)
    {
        if (PlatformContext.Current.Resources.ResolvePath(resourceName) is not { } path)
            return;
        // Decoding and mipmapping are plain CPU work (no GL): a pool thread does them while the
        // main thread opens the window or draws.
        lock (_prefetchLock)
            if (!_textures.ContainsKey(resourceName) && !_prefetched.ContainsKey(resourceName))
                _prefetched[resourceName] = Task.Run(() => ReadMipmapped(path));
    }

    public void ForgetPrefetch(string resourceName)
    {
        Task<Image>? prefetch;
        lock (_prefetchLock)
            _prefetched.Remove(resourceName, out prefetch);
        prefetch?.ContinueWith(read => RL.UnloadImage(read.Result), TaskContinuationOptions.OnlyOnRanToCompletion);
    }

    public Texture? LoadTexture(string resourceName)
    {
        if (_textures.TryGetValue(resourceName, out var known))
            return new Texture(resourceName, known.Width, known.Height, known);
        Task<Image>? prefetch;
        lock (_prefetchLock)
            _prefetched.Remove(resourceName, out prefetch);
        var t = prefetch is not null ? FromPrefetch(resourceName, prefetch) : LoadFromFile(resourceName);
        if (t is null)
            return null;
        RaylibTexture.SampleSmoothly(t.Current);
        lock (_prefetchLock)
            _textures[resourceName] = t;
        return new Texture(resourceName, t.Width, t.Height, t);
    }

    // At half the design size or less, pictures drawn at their design size never read their full-size level.
    private bool SmallWindow => _scale <= 0.5f;

    private RaylibTexture? LoadFromFile(string resourceName)
    {
        var path = PlatformContext.Current.Resources.ResolvePath(resourceName);
        if (path is null)
        {
            Log.Warning($"[Engine] Texture not found: {resourceName}");
            return null;
        }
        var t = Upload(ReadMipmapped(path), path);
        if (t is null)
            Log.Warning($"[Engine] Texture cannot be read: {resourceName}");
        return t;
    }

    private RaylibTexture? FromPrefetch(string resourceName, Task<Image> prefetch)
    {
        var t = Upload(prefetch.GetAwaiter().GetResult(), PlatformContext.Current.Resources.ResolvePath(resourceName));
        if (t is null)
            Log.Warning("[Engine] A prefetched texture cannot be read");
        return t;
    }

    // Mipmaps made by the CPU: the software GL drivers compile a shader for their own on the first texture.
    private static Image ReadMipmapped(string path)
    {
        var image = RL.LoadImage(path);
        if (image.Width > 0)
            RL.ImageMipmaps(ref image);
        return image;
    }

    /// <summary>Hands a mipmapped picture (freed here) to the GPU; a small window gets its levels from half size down.</summary>
    private RaylibTexture? Upload(Image image, string? path)
    {
        try
        {
            if (image.Width == 0)
                return null;
            if (SmallWindow && path is not null && RaylibTexture.HalfOfImage(image, () => CpuMipmapped(path)) is { } half)
                return half;
            var t = RL.LoadTextureFromImage(image);
            return t.Id == 0 ? null : RaylibTexture.Full(t);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    // The whole texture again, with the same levels, for a draw that reads the full size.
    private static Texture2D? CpuMipmapped(string path)
    {
        var image = ReadMipmapped(path);
        try
        {
            if (image.Width == 0)
                return null;
            var t = RL.LoadTextureFromImage(image);
            return t.Id == 0 ? null : t;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public Texture? LoadTextureFile(string path)
    {
        if (!File.Exists(path))
            return null;
        var t = RL.LoadTexture(path);
        if (t.Id == 0)
        {
            Log.Warning($"[Engine] Picture cannot be read: {path}");
            return null;
        }
        RL.SetTextureFilter(t, TextureFilter.Bilinear);
        _dynamic.Add(t.Id, t);
        return new Texture(path, t.Width, t.Height, t);
    }

    public Texture? CreateTexture(int width, int height)
    {
        var image = RL.GenImageColor(width, height, Raylib_cs.Color.Black);
        var t = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        if (t.Id == 0)
            return null;
        RL.SetTextureFilter(t, TextureFilter.Bilinear);
        _dynamic.Add(t.Id, t);
        return new Texture("dynamic", width, height, t);
    }

    public void UpdateTexture(Texture texture, ReadOnlySpan<byte> rgba)
    {
        if (texture.Handle is Texture2D t && _dynamic.ContainsKey(t.Id) && rgba.Length >= t.Width * t.Height * 4)
            RL.UpdateTexture(t, rgba);
    }

    public void UnloadTexture(Texture texture)
    {
        if (texture.Handle is Texture2D t && _dynamic.Remove(t.Id))
            RL.UnloadTexture(t);
    }

    public void Dispose()
    {
        if (_pendingFonts is { } fonts)
        {
            // The window opened but the backend never did.
            _pendingFonts = null;
            fonts.Dispose();
            RL.CloseWindow();
        }
        if (!_open)
            return;
        _open = false;
        if (_audio is not null)
        {
            _audio.Dispose();
            if (ReferenceEquals(PlatformContext.Current.Audio, _audio))
                PlatformContext.Current.Audio = new SilentAudioDevice();
        }
        foreach (var t in _dynamic.Values)
            RL.UnloadTexture(t);
        _dynamic.Clear();
        lock (_prefetchLock)
        {
            foreach (var t in _textures.Values)
                t.Unload();
            _textures.Clear();
            foreach (var pending in _prefetched.Values)
                if (pending.Wait(TimeSpan.FromSeconds(5)))
                    RL.UnloadImage(pending.Result);
            _prefetched.Clear();
        }
        _fonts?.Dispose();
        RL.CloseWindow();
    }
}
