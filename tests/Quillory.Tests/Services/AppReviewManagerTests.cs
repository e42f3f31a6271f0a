/*
 * Runs AppReviewManager's preload and display routines on a headless scene, one frame at a time. A
 * fake review service holds the callbacks it is given, so each test decides when the request is
 * answered and when the launched review ends. Tests therefore alternate between calling the
 * manager, stepping frames and answering. The last test swaps in the desktop service to check
 * which addresses are opened.
 */
using Quillory.Engine.Backends.Headless;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Services;
using Quillory.Tests.Support;

namespace Quillory.Tests.Services;

/// <summary>The review routines on a headless frame loop, with the review flow answering when the test says.</summary>
public sealed class AppReviewManagerTests : IDisposable
{
    private readonly StoreTestContext _context = new();
    private readonly HeadlessDriver _driver = HeadlessDriver.Create();
    private readonly FakeReview _review = new();
    private readonly AppReviewManager _manager;

    public AppReviewManagerTests() => _manager = Place(() => _review);

    /// <summary>
    /// The initializer sets the service factory before the behaviour joins the node, so the manager
    /// has it from its first moment in the scene.
    /// </summary>
    private AppReviewManager Place(Func<IReviewService> review) =>
        _driver.Host.Scene.Add(new Node("review")).AddBehaviour(new AppReviewManager { MakeReviewService = review });

    public void Dispose()
    {
        _driver.Host.Dispose();
        _context.Dispose();
    }

    /// <summary>
    /// Routines move on only when the host steps; three frames by default give them room to pass
    /// several waits.
    /// </summary>
    private void Frames(int count = 3)
    {
        for (var i = 0; i < count; i++)
            _driver.Host.Step();
    }

    [Fact]
    public void Asking_for_the_review_without_a_preload_shows_nothing()
    {
        _manager.RequestStoreReview();
        Frames();

        Assert.Equal(0, _review.Launches);
    }

    [Fact]
    public void A_preloaded_review_is_shown_once_and_needs_a_new_preload_after()
    {
        _manager.PreloadReview();
        Frames();
        _review.Answer(new ReviewInfo("https://example.org/store"));
        Frames();
        Assert.True(_manager.HasReviewInfo);

        _manager.DisplayReviewEventually();
        Frames();
        Assert.Equal(1, _review.Launches);
        // The review info is used up once the launch has ended, which is why the later request
        // launches nothing.
        _review.EndLaunch();
        Frames();
        Assert.False(_manager.HasReviewInfo);

        _manager.RequestStoreReview();
        Frames();
        Assert.Equal(1, _review.Launches);
    }

    [Fact]
    public void Asking_for_the_review_while_the_preload_is_pending_cancels_it()
    {
        _manager.PreloadReview();
        Frames();
        _manager.RequestStoreReview();
        Frames();
        // The answer arrives after the request has cancelled the preload, so it must be neither
        // kept nor shown.
        _review.Answer(new ReviewInfo("https://example.org/store"));
        Frames();

        Assert.False(_manager.HasReviewInfo);
        Assert.Equal(0, _review.Launches);
    }

    [Fact]
    public void A_manager_whose_node_is_gone_skips_the_review_quietly()
    {
        // An inactive node cannot run the routine, so the manager logs a warning instead of
        // failing.
        _manager.Node.SetActive(false);

        _manager.PreloadReview();
        _review.Answer(new ReviewInfo("https://example.org/store"));
        Frames();

        Assert.False(_manager.HasReviewInfo);
        Assert.True(_context.Platform.Logs.Contains("not in an active scene", LogLevel.Warning));
    }

    [Fact]
    public void A_failed_preload_keeps_no_review()
    {
        _manager.PreloadReview();
        _review.Answer(null, "no store");
        Frames();
        _manager.RequestStoreReview();
        Frames();

        Assert.Equal(0, _review.Launches);
        Assert.True(_context.Platform.Logs.Contains("no store", LogLevel.Warning));
    }

    /// <summary>
    /// Only the https address reaches the system; a file path, a script address and plain text open
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("https://quillory.app/store", "https://quillory.app/store")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("not an address", null)]
    public void The_desktop_review_opens_only_a_web_store_page(string setting, string? opened)
    {
        var system = new RecordingSystem();
        _context.Platform.Context.System = system;
        // The first manager has to leave the scene, and a frame has to pass, before the new one
        // can become Instance.
        _manager.Node.Destroy();
        Frames(1);
        var manager = Place(() => new DesktopReviewService(setting));
        Assert.Same(manager, AppReviewManager.Instance);

        manager.PreloadReview();
        Frames();
        manager.RequestStoreReview();
        Frames();

        Assert.Equal(opened is null ? [] : new[] { opened }, system.Opened);
        Assert.False(manager.HasReviewInfo);
    }

    private sealed class FakeReview : IReviewService
    {
        private Action<ReviewInfo?, string?>? _requested;
        private Action? _launched;

        public int Launches { get; private set; }

        public void RequestReviewFlow(Action<ReviewInfo?, string?> done) => _requested = done;

        public void LaunchReviewFlow(ReviewInfo info, Action done)
        {
            Launches++;
            _launched = done;
        }

        /// <summary>
        /// Does nothing if no request was made, so tests may answer even when the manager skipped
        /// the preload.
        /// </summary>
        public void Answer(ReviewInfo? info, string? error = null) => _requested?.Invoke(info, error);

        public void EndLaunch() => _launched?.Invoke();
    }
}
