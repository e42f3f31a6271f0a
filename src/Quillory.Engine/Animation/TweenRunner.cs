/*
 * Advances a list of tweens by one time step per Update call and drops the finished ones. Add
 * stamps a tween with the current frame number, which Update compares with its own to decide
 * whether the tween moves yet. The Kill methods only end tweens; the entries stay listed until the
 * sweep at the end of Update takes them out.
 */
using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;

namespace Quillory.Engine.Animation;

/// <summary>Plays the host's tweens once per frame, each on game or real time.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new();
    private long _frame = 1;

    public int ActiveCount => _tweens.Count(t => t.IsActive);

    public IEnumerable<Tween> Active => _tweens.Where(t => t.IsActive);

    public void Add(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        // A tween that already has a runner or sits in a sequence is ignored, so it is not
        // advanced twice per frame.
        if (tween.Runner is not null || tween.ParentSequence is not null)
            return;
        tween.Runner = this;
        tween.AddedOnFrame = _frame;
        _tweens.Add(tween);
    }

    internal void Remove(Tween tween)
    {
        _tweens.Remove(tween);
        tween.Runner = null;
    }

    /// <summary>Kills the tweens animating <paramref name="target"/> (or its subtree); optionally completing them.</summary>
    public int Kill(Node target, bool complete = false, bool includeChildren = false)
    {
        var killed = 0;
        // Loops over a copy, so the list may change while tweens are being killed.
        foreach (var t in _tweens.ToArray())
        {
            if (!t.IsActive || t.Target is null)
                continue;
            if (ReferenceEquals(t.Target, target) || (includeChildren && t.Target.IsDescendantOf(target)))
            {
                t.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>Kills the tweens with that id.</summary>
    public int Kill(string id, bool complete = false)
    {
        var killed = 0;
        foreach (var t in _tweens.ToArray())
        {
            if (t.IsActive && t.Id == id)
            {
                t.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    public void KillAll()
    {
        foreach (var t in _tweens.ToArray())
            t.Kill();
        _tweens.Clear();
    }

    internal void Update(Time time)
    {
        _frame = time.FrameCount;
        var count = _tweens.Count;
        // The count is taken up front, so tweens appended during the loop wait for the next
        // update; the second bound guards against the list shrinking meanwhile.
        for (var i = 0; i < count && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive)
                continue;
            if (t.Target is { IsDestroyed: true })
            {
                t.Kill();
                continue;
            }
            try
            {
                // A tween made during this frame shows its start value now and moves from the next frame.
                var step = t.AddedOnFrame >= _frame ? 0f : (t.RealTime ? time.RealDeltaTime : time.DeltaTime);
                t.Advance(step);
            }
            catch (Exception e)
            {
                Platform.Log.Error("[Engine] Tween failed and was killed", e);
                t.Kill();
            }
        }
        _tweens.RemoveAll(t =>
        {
            if (t.IsActive)
                return false;
            // Clearing the runner lets Add accept this tween again.
            t.Runner = null;
            return true;
        });
        // After frame 7 this holds 8: a tween added before update 8 gets a zero step there, while
        // one added during update 7 was stamped 7 and moves in update 8.
        _frame = time.FrameCount + 1;
    }
}
