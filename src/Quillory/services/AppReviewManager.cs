using System.Collections;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;

namespace Quillory.Services;

/// <summary>
/// Shows the store's rating sheet after the player rated the game in its own popup. The review is
/// prepared first (<see cref="PreloadReview"/>); only one routine runs at a time, so asking for the
/// review while the preparation is pending cancels it and nothing is shown.
/// </summary>
public sealed class AppReviewManager
{
    private static AppReviewManager? _instance;

    private readonly Func<IReviewService> _makeReviewService;
    private readonly Func<IEnumerator, Routine?> _startRoutine;
    private IReviewService? _reviewManager;
    private ReviewInfo? _reviewInfo;
    private Routine? _routine;

    /// <param name="makeReviewService">Makes the platform review manager on first use.</param>
    /// <param name="startRoutine">Runs a routine on the frame loop; none when there is no loop.</param>
    public AppReviewManager(Func<IReviewService>? makeReviewService = null, Func<IEnumerator, Routine?>? startRoutine = null)
    {
        _makeReviewService = makeReviewService ?? (() => new DesktopReviewService());
        _startRoutine = startRoutine ?? (routine => GameHost.Current?.StartRoutine(routine));
    }

    public static AppReviewManager Instance
    {
        get => _instance ??= new AppReviewManager();
        set => _instance = value;
    }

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
        _routine = _startRoutine(routine);
        if (_routine is null)
            Log.Warning("[Review] No frame loop runs; the review is skipped");
    }

    private IEnumerator RequestReview()
    {
        _reviewManager ??= _makeReviewService();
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
