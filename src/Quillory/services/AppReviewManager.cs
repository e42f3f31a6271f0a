using System.Collections;
using Quillory.App;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;

namespace Quillory.Services;

/// <summary>
/// Shows the store's rating sheet after the player rated the game in its own popup. The review is
/// prepared first (<see cref="PreloadReview"/>); only one routine runs at a time, so asking for the
/// review while the preparation is pending cancels it and nothing is shown. A scene singleton: its
/// routines run on its node.
/// </summary>
public sealed class AppReviewManager : SingletonMB<AppReviewManager>
{
    private IReviewService? _reviewManager;
    private ReviewInfo? _reviewInfo;
    private Routine? _routine;

    /// <summary>Makes the platform review manager on first use (a layout value; the desktop one by default).</summary>
    public Func<IReviewService> MakeReviewService { get; init; } = () => new DesktopReviewService();

    /// <summary>A review is prepared and can be shown.</summary>
    public bool HasReviewInfo => _reviewInfo is not null;

    public void PreloadReview() => Run(RequestReview());

    public void DisplayReviewEventually() => RequestStoreReview();

    public void RequestStoreReview() => Run(LaunchReview());

    public void MarkReviewAsEventuallyDisplayed()
    {
    }

    private void Run(IEnumerator routine)
    {
        _routine?.Stop();
        _routine = null;
        if (!IsActiveAndEnabled)
        {
            Log.Warning("[Review] The review manager is not in an active scene; the review is skipped");
            return;
        }
        _routine = StartRoutine(routine);
    }

    private IEnumerator RequestReview()
    {
        _reviewManager ??= MakeReviewService();
        var answered = false;
        ReviewInfo? info = null;
        string? error = null;
        _reviewManager.RequestReviewFlow((i, e) =>
        {
            info = i;
            error = e;
            answered = true;
        });
        while (!answered)
            yield return null;
        _reviewInfo = info;
        if (info is null)
            Log.Warning($"[Review] The review could not be prepared: {error}");
    }

    private IEnumerator LaunchReview()
    {
        if (_reviewInfo is null || _reviewManager is null)
            yield break;
        var ended = false;
        _reviewManager.LaunchReviewFlow(_reviewInfo, () => ended = true);
        while (!ended)
            yield return null;
        _reviewInfo = null;
    }
}
