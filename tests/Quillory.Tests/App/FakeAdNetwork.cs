/*
 * Plays the part of an ad network whose stock the test controls through Ready. Neither a request
 * nor a show changes that set, so a format stays available until the test removes it. With
 * HoldStart set, Start keeps its callback until CompleteStart delivers the outcome.
 */
using Quillory.Ads;

namespace Quillory.Tests.App;

/// <summary>An ad network with advertisements ready on demand, recording what it was asked; its start can be held back.</summary>
public sealed class FakeAdNetwork : IAdNetwork
{
    private Action<bool>? _pendingStart;

    public bool HoldStart { get; set; }

    public HashSet<AdFormat> Ready { get; } = new();

    public bool AcceptRequests { get; set; } = true;

    public List<(AdFormat Format, string Placement)> Shown { get; } = new();

    public List<AdFormat> Requested { get; } = new();

    public void Start(Action<bool> onComplete)
    {
        if (HoldStart)
            _pendingStart = onComplete;
        else
            onComplete(true);
    }

    /// <summary>Reports the held-back start.</summary>
    public void CompleteStart(bool ok = true)
    {
        var start = _pendingStart;
        // Cleared before the callback runs, so a second CompleteStart does nothing and the
        // callback may itself begin another held start.
        _pendingStart = null;
        start?.Invoke(ok);
    }

    public bool IsReady(AdFormat format, string pid) => Ready.Contains(format);

    public bool Request(AdFormat format, string pid, bool autocache)
    {
        // Recorded before the answer, so refused requests are listed too.
        Requested.Add(format);
        return AcceptRequests;
    }

    public bool Show(AdFormat format, string pid, string placementName)
    {
        if (!Ready.Contains(format))
            return false;
        Shown.Add((format, placementName));
        return true;
    }
}
