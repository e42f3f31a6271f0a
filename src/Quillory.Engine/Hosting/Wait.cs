namespace Quillory.Engine.Hosting;

/// <summary>
/// What a routine can yield. <c>yield return null</c> waits one frame; the others wait seconds of game
/// or real time, a condition, or the end of the frame (after drawing). Yielding another routine's
/// <see cref="Routine"/> or an <see cref="System.Collections.IEnumerator"/> waits for it to finish.
/// </summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    /// <summary>Waits seconds of game time (does not advance while game time is stopped).</summary>
    public static Wait Seconds(float seconds) => new ForTime(seconds, realTime: false);

    /// <summary>Waits seconds of real time.</summary>
    public static Wait RealSeconds(float seconds) => new ForTime(seconds, realTime: true);

    /// <summary>Waits until the condition is true; it is checked once per frame, starting this frame.</summary>
    public static Wait Until(Func<bool> condition) => new ForCondition(condition ?? throw new ArgumentNullException(nameof(condition)), expected: true);

    /// <summary>Waits while the condition is true.</summary>
    public static Wait While(Func<bool> condition) => new ForCondition(condition ?? throw new ArgumentNullException(nameof(condition)), expected: false);

    /// <summary>Resumes after this frame was drawn.</summary>
    public static Wait EndOfFrame { get; } = new ForEndOfFrame();

    /// <summary>Waits a number of frames.</summary>
    public static Wait Frames(int frames) => new ForFrames(frames);

    /// <summary>Called once when the routine yields this; returns false when nothing is left to wait for.</summary>
    internal abstract bool Begin(GameHost host);

    /// <summary>Called once per frame after <see cref="Begin"/>; true when the wait is over.</summary>
    internal abstract bool IsOver(GameHost host);

    private sealed class ForTime(float seconds, bool realTime) : Wait
    {
        private double _until;

        internal override bool Begin(GameHost host)
        {
            _until = Now(host) + Math.Max(0f, float.IsFinite(seconds) ? seconds : 0f);
            return true;
        }

        internal override bool IsOver(GameHost host) => Now(host) >= _until - 1e-5;

        private double Now(GameHost host) => realTime ? host.Time.RealTime : host.Time.GameTime;
    }

    private sealed class ForCondition(Func<bool> condition, bool expected) : Wait
    {
        internal override bool Begin(GameHost host) => true;

        internal override bool IsOver(GameHost host) => condition() == expected;
    }

    private sealed class ForFrames(int frames) : Wait
    {
        private long _until;

        internal override bool Begin(GameHost host)
        {
            _until = host.Time.FrameCount + Math.Max(0, frames);
            return true;
        }

        internal override bool IsOver(GameHost host) => host.Time.FrameCount >= _until;
    }

    private sealed class ForEndOfFrame : Wait
    {
        internal override bool Begin(GameHost host) => true;

        internal override bool IsOver(GameHost host) => true;
    }
}
