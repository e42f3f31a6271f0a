using System.Runtime.CompilerServices;
using System.Numerics;
using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;

namespace Quillory.Engine.Backends.Headless;

/// <summary>
/// Drives a host on the headless backend the way a player would: runs frames, finds nodes by name
/// or by the text they show, taps, drags, scrolls and types.
/// </summary>
public sealed class HeadlessDriver
{
    public HeadlessDriver(GameHost host)
    {
        Host = host ?? throw new ArgumentNullException(nameof(host));
        Backend = host.Backend as HeadlessBackend
            ?? throw new ArgumentException("The driver needs a host on the headless backend.", nameof(host));
        Host.Open();
    }

    /// <summary>A headless host with a fresh backend and its driver.</summary>
    public static HeadlessDriver Create(HostOptions? options = null, float step = 1f / 60f) =>
        new(new GameHost(new HeadlessBackend(step), options));

    public GameHost Host { get; }

    public HeadlessBackend Backend { get; }

    /// <summary>Runs frames.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Host.Step();
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of real time.</summary>
    public void RunFor(float seconds) => Step(Math.Max(1, (int)MathF.Ceiling(seconds / Backend.Step - 1e-4f)));

    /// <summary>
    /// Runs frames until the condition holds; false when it still does not after <paramref name="maxSeconds"/>
    /// of game time. Work on other threads (HTTP, files) finishes in real time, so after the game time
    /// has run out the driver keeps stepping, a millisecond apart, for up to the same many seconds of
    /// real time (at most five) before it gives up.
    /// </summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / Backend.Step);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
                return true;
            Host.Step();
        }
        var grace = System.Diagnostics.Stopwatch.StartNew();
        var limit = TimeSpan.FromSeconds(Math.Min(maxSeconds, 5f));
        while (grace.Elapsed < limit)
        {
            if (condition())
                return true;
            Thread.Sleep(1);
            Host.Step();
        }
        return condition();
    }

    /// <summary>
    /// As <see cref="RunUntil"/>, and fails when the condition never holds: the exception names
    /// <paramref name="description"/> (by default the condition's own text).
    /// </summary>
    /// <exception cref="TimeoutException">The condition did not hold in time.</exception>
    public void MustRunUntil(Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string? description = null, float seconds = 10f)
    {
        if (!RunUntil(condition, seconds))
            throw WaitFailed(description, seconds);
    }

    /// <summary>The failure of a wait, naming what was waited for.</summary>
    public static TimeoutException WaitFailed(string? description, double seconds) =>
        new($"Waited {seconds:0.#} s in vain for: {description ?? "a condition"}");

    /// <summary>The first active node with that name, or null.</summary>
    public Node? Find(string name) => Host.Root.Descendants(includeInactive: false).FirstOrDefault(n => n.ActiveInHierarchy && n.Name == name);

    /// <summary>The first active label showing exactly that text (or the button carrying it), or null.</summary>
    public Node? FindByText(string text)
    {
        var label = Host.Root.Descendants(includeInactive: false).OfType<Label>().FirstOrDefault(l => l.ActiveInHierarchy && l.Text == text);
        if (label is null)
            return null;
        for (Node? n = label; n is not null; n = n.Parent)
            if (n.TakesPointer)
                return n;
        return label;
    }

    /// <summary>Finds by name, else by text; throws with a clear message when nothing matches.</summary>
    public Node Get(string nameOrText) =>
        Find(nameOrText) ?? FindByText(nameOrText)
        ?? throw new InvalidOperationException($"No active node is named or shows \"{nameOrText}\".");

    /// <summary>Taps the node at its centre: press in one frame, release in the next.</summary>
    public void Tap(Node node)
    {
        Host.UpdateLayout();
        var point = node.WorldCenter;
        var hit = Host.HitTest(point);
        var reachable = hit is not null && (ReferenceEquals(hit, node) || hit.IsDescendantOf(node) || node.IsDescendantOf(hit));
        if (!reachable)
            throw new InvalidOperationException($"{node} cannot be tapped: {(hit is null ? "nothing takes the pointer there" : $"{hit} lies over it")}.");
        TapAt(point);
    }

    public void Tap(string nameOrText) => Tap(Get(nameOrText));

    /// <summary>Taps a design-space point.</summary>
    public void TapAt(Vector2 point)
    {
        Backend.Enqueue(i =>
        {
            i.PointerPosition = point;
            i.PointerDown = true;
            i.PointerPressed = true;
        });
        Backend.Enqueue(i =>
        {
            i.PointerDown = false;
            i.PointerReleased = true;
        });
        Step(2);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true)
    {
        frames = Math.Max(1, frames);
        Backend.Enqueue(i =>
        {
            i.PointerPosition = from;
            i.PointerDown = true;
            i.PointerPressed = true;
        });
        for (var f = 1; f <= frames; f++)
        {
            var p = Vector2.Lerp(from, to, f / (float)frames);
            Backend.Enqueue(i => i.PointerPosition = p);
        }
        if (release)
        {
            Backend.Enqueue(i =>
            {
                i.PointerDown = false;
                i.PointerReleased = true;
            });
        }
        Step(frames + (release ? 2 : 1));
    }

    public void Wheel(Vector2 at, float delta)
    {
        Backend.Enqueue(i =>
        {
            i.PointerPosition = at;
            i.Wheel = delta;
        });
        Step();
    }

    public void PressKey(Key key)
    {
        Backend.Enqueue(i => i.Press(key));
        Backend.Enqueue(i => i.Release(key));
        Step(2);
    }

    /// <summary>Presses the back key (Esc).</summary>
    public void Back() => PressKey(Key.Escape);

    public void Type(string text)
    {
        Backend.Enqueue(i => i.Text = text);
        Step();
    }

    /// <summary>Texts drawn in the last frame.</summary>
    public IReadOnlyList<string> DrawnTexts => Backend.Renderer.Texts.Select(t => t.Text).ToList();
}
