/*
 * Wraps another backend and can capture one frame's draw calls as delegates. Setting
 * RecordNextFrame makes the next BeginDraw return a recording renderer in place of the inner one;
 * each call on it is stored and also forwarded, so the frame still appears.
 * GameScreenFrameBenchmarks replays the stored calls in order on a renderer obtained from Inner.
 * Outside a recorded frame, callers get the inner renderer itself, so drawing carries no extra
 * cost per call.
 */
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Backends;
using Quillory.Engine.Hosting;

namespace Quillory.Benchmarks;

/// <summary>A backend that passes everything to another one and, on request, records the draw calls of one frame.</summary>
public sealed class RecordingBackend(IBackend inner) : IBackend
{
    private RecordingRenderer? _recording;

    /// <summary>
    /// Lets a replay begin and end its own frame without going through this wrapper.
    /// </summary>
    public IBackend Inner => inner;

    /// <summary>The calls of the last recorded frame, replayable on any renderer.</summary>
    public List<Action<IRenderer>> Recorded { get; } = new();

    /// <summary>
    /// Cleared by the BeginDraw that honours it, so setting it once records one frame.
    /// </summary>
    public bool RecordNextFrame { get; set; }

    public bool CloseRequested => inner.CloseRequested;

    public Vector2 WindowSize => inner.WindowSize;

    public bool InBackground => inner.InBackground;

    public void ToggleFullscreen() => inner.ToggleFullscreen();

    public int TargetFrameRate { get => inner.TargetFrameRate; set => inner.TargetFrameRate = value; }

    public ITextMeasurer Text => inner.Text;

    public bool LastCaptureSucceeded => inner.LastCaptureSucceeded;

    public void Open(Vector2 designSize) => inner.Open(designSize);

    public float FrameSeconds() => inner.FrameSeconds();

    public void PollInput(InputState input, Viewport viewport) => inner.PollInput(input, viewport);

    /// <summary>
    /// The inner frame begins first in either case, since the recorder needs a live renderer to
    /// forward to.
    /// </summary>
    public IRenderer BeginDraw(Viewport viewport, Color background, Color bars)
    {
        var renderer = inner.BeginDraw(viewport, background, bars);
        if (!RecordNextFrame)
            return renderer;
        RecordNextFrame = false;
        // Empties the list that Recorded exposes, so a caller wanting to keep an earlier frame
        // must have copied it.
        Recorded.Clear();
        _recording = new RecordingRenderer(renderer, Recorded);
        return _recording;
    }

    public void EndDraw()
    {
        _recording = null;
        inner.EndDraw();
    }

    public Texture? LoadTexture(string resourceName) => inner.LoadTexture(resourceName);

    public bool CaptureNextFrame(string path) => inner.CaptureNextFrame(path);

    /// <summary>
    /// Also disposes the wrapped backend, so the owner of this wrapper should not go on using Inner
    /// afterwards.
    /// </summary>
    public void Dispose() => inner.Dispose();

    /// <summary>
    /// Each delegate captures the arguments but takes the renderer as a parameter, which is what
    /// lets a recorded frame be replayed on a renderer from a later BeginDraw.
    /// </summary>
    private sealed class RecordingRenderer(IRenderer target, List<Action<IRenderer>> calls) : IRenderer
    {
        public void FillRect(RectF rect, Color color, float rotation = 0)
        {
            calls.Add(r => r.FillRect(rect, color, rotation));
            target.FillRect(rect, color, rotation);
        }

        public void FillRoundedRect(RectF rect, float radius, Color color)
        {
            calls.Add(r => r.FillRoundedRect(rect, radius, color));
            target.FillRoundedRect(rect, radius, color);
        }

        public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
        {
            calls.Add(r => r.StrokeRoundedRect(rect, radius, thickness, color));
            target.StrokeRoundedRect(rect, radius, thickness, color);
        }

        public void FillCircle(Vector2 center, float radius, Color color)
        {
            calls.Add(r => r.FillCircle(center, radius, color));
            target.FillCircle(center, radius, color);
        }

        /// <summary>
        /// The delegate holds on to this texture, so it must still be loaded when the frame is
        /// replayed.
        /// </summary>
        public void DrawTexture(Texture texture, RectF source, RectF dest, Color tint, float rotation = 0)
        {
            calls.Add(r => r.DrawTexture(texture, source, dest, tint, rotation));
            target.DrawTexture(texture, source, dest, tint, rotation);
        }

        public void DrawText(Font font, string text, Vector2 position, float size, float spacing, Color color, float rotation = 0)
        {
            calls.Add(r => r.DrawText(font, text, position, size, spacing, color, rotation));
            target.DrawText(font, text, position, size, spacing, color, rotation);
        }

        /// <summary>
        /// Clips are recorded in sequence with the drawing, so a replay restricts the same calls
        /// and its pushes and pops balance as they did in the frame.
        /// </summary>
        public void PushClip(RectF rect)
        {
            calls.Add(r => r.PushClip(rect));
            target.PushClip(rect);
        }

        public void PopClip()
        {
            calls.Add(r => r.PopClip());
            target.PopClip();
        }
    }
}
