/*
 * Exercises the word feedback view from its word list to the HTTP post, against a loopback server
 * that records the request bodies. The constructor points the static GameServerSettings.Current at
 * that server, and Dispose puts the old value back. Open shows the view over the current screen
 * with a three-word result, ChooseWord slides a word's form in, and WordPosts collects what
 * reached the server. The view swaps two pages by sliding, so tests run the driver past
 * SlideSeconds before looking at them.
 */
using Quillory.App;
using System.Text.Json;
using Quillory.Content;
using Quillory.Core;
using Quillory.Engine.Platform;
using Quillory.Locales;
using Quillory.Screens;
using Quillory.Screens.Feedback;
using Quillory.Tests.App;
using Quillory.Tests.Support;

namespace Quillory.Tests.Screens;

public sealed class FeedbackViewTests : IDisposable
{
    private readonly LoopbackHttpServer _server = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the settings that were
    /// active before the swap.
    /// </summary>
    private readonly GameServerSettings _before = GameServerSettings.Current;
    private readonly ShellHarness _shell = new();

    public FeedbackViewTests() => GameServerSettings.Current = new GameServerSettings(_server.BaseAddress.AbsoluteUri, null);

    public void Dispose()
    {
        // The shell goes first, so it is gone before the server it posts to shuts down. The
        // settings are static and would otherwise carry the address of a closed server into later
        // tests.
        _shell.Dispose();
        GameServerSettings.Current = _before;
        _server.Dispose();
    }

    private FeedbackView Feedback => _shell.View<FeedbackView>(ViewIds.WordFeedback);

    private static GameResult Result()
    {
        var level = TestLevels.Animals("L7");
        var info = new GameInfo(Gameplay.Thematic, LocaleManager.GameLocale, 7, false);
        return new GameResult(level, info, new LevelSave(level, Array.Empty<WordState>(), null, 0), 10, 50, null, null);
    }

    private FeedbackView Open()
    {
        _shell.UI.OpenViewAdditive(ViewIds.WordFeedback, Result());
        _shell.MustRunUntil(() => Feedback.IsOpened && Feedback.Interactable && !Feedback._animations.IsPlaying, "the feedback view opens");
        return Feedback;
    }

    /// <summary>The word-feedback bodies the server got, once the posts had time to arrive.</summary>
    private List<JsonElement> WordPosts(int expected)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Keeps stepping frames while it waits, for up to ten seconds of real time. On a timeout
        // it returns what has arrived and leaves the failure to the caller's assertion.
        while (_server.Bodies.Count(b => b.Path.EndsWith("/feedbacks/words", StringComparison.Ordinal)) < expected && clock.Elapsed < TimeSpan.FromSeconds(10))
            _shell.Driver.Step();
        // The extra frames give an unwanted additional post time to arrive, so a check for a
        // single post means something.
        _shell.Driver.Step(10);
        // Clone detaches the element from its JsonDocument, so the list does not depend on the
        // documents' lifetime.
        return _server.Bodies.Where(b => b.Path.EndsWith("/feedbacks/words", StringComparison.Ordinal))
            .Select(b => JsonDocument.Parse(b.Body).RootElement.Clone()).ToList();
    }

    /// <summary>
    /// Calls the click handler directly, so it also works without a visible cell, then waits
    /// slightly longer than the slide so the pages are at rest.
    /// </summary>
    private void ChooseWord(FeedbackView view, int index)
    {
        view.OnDefinitionCellDidClick(index);
        _shell.Driver.RunFor(FeedbackView.SlideSeconds + 0.1f);
    }

    [Fact]
    public void TheListShowsEveryWordAndAWordSlidesInItsForm()
    {
        var view = Open();
        Assert.Equal(new[] { "CAT", "DOG", "BIRD" }, view._listView.Items.Select(i => i.WordContent));
        Assert.False(_shell.Main._coinsCounter!.ActiveInHierarchy);
        _shell.Tap(view._listView.VisibleItems[1]);
        _shell.Driver.RunFor(FeedbackView.SlideSeconds + 0.1f);
        Assert.Equal("DOG", view._selectedWord?.Text);
        Assert.False(view._page1.ActiveInHierarchy);
        Assert.Equal(0f, view._page2.Position.X, 1);
        // Submit stays disabled until a reason is chosen; the word alone is not enough.
        Assert.False(view._submitButton.Interactable);
        Assert.Equal(-30f, view.FormAnchoredY);
    }

    [Fact]
    public void AReportWithAnEmptyCommentIsPostedEmptyAndCancelNeverPosts()
    {
        var view = Open();
        ChooseWord(view, 2);
        view._toggles[(int)FeedbackReason.UnclearQuestion].IsOn = true;
        Assert.True(view._submitButton.Interactable);
        _shell.Tap(view._submitButton);
        _shell.Driver.RunFor(FeedbackView.SlideSeconds + 0.1f);
        Assert.True(view._page1.ActiveInHierarchy);
        Assert.False(view._page2.ActiveInHierarchy);

        // The second report is filled in completely before it is cancelled, so a missing post can
        // only be due to Cancel.
        ChooseWord(view, 0);
        view._toggles[(int)FeedbackReason.WrongAnswer].IsOn = true;
        view._commentField.Text = "not a cat";
        _shell.Tap(view._cancelButton);
        _shell.Driver.RunFor(FeedbackView.SlideSeconds + 0.1f);

        var post = Assert.Single(WordPosts(1));
        // The id uses the zero-based word index: index 2, BIRD, in level L7 gives L7-w2. An empty
        // comment is sent as an empty string, not left out.
        Assert.Equal("L7-w2", post.GetProperty("id").GetString());
        Assert.Equal((int)FeedbackReason.UnclearQuestion, post.GetProperty("reason").GetInt32());
        Assert.Equal(string.Empty, post.GetProperty("comment").GetString());
    }

    [Fact]
    public void AnIndexOutsideTheWordsDoesNothingAndAMissingResultClosesTheView()
    {
        var view = Open();
        // With three words the valid indexes are 0 to 2, so 3 and -1 are the nearest values
        // outside on either side.
        view.OnDefinitionCellDidClick(3);
        view.OnDefinitionCellDidClick(-1);
        _shell.Driver.RunFor(FeedbackView.SlideSeconds + 0.1f);
        Assert.Null(view._selectedWord);
        Assert.True(view._page1.ActiveInHierarchy);
        Assert.False(view._page2.ActiveInHierarchy);

        _shell.Tap(view._closeButton);
        _shell.MustRunUntil(() => !view.IsOpened);
        Assert.True(_shell.Main._coinsCounter!.ActiveInHierarchy);
        // A parameter that is not a GameResult is logged as an error and the view closes itself.
        _shell.UI.OpenViewAdditive(ViewIds.WordFeedback, "no result");
        _shell.MustRunUntil(() => !view.IsOpened);
        Assert.True(_shell.Platform.Logs.Contains("[FB] No results provided.", LogLevel.Error));
    }

    /// <summary>
    /// The keyboard counts relative to the screen: 600 of 1920 and 300 of 960 are both 0.3125 and
    /// give 240. A low keyboard leaves the form at its resting -30. The rise is capped at half of
    /// the 1200 height, so the highest position is -30 + 600 = 570.
    /// </summary>
    [Theory]
    [InlineData(0f, 1920f, -30f)]
    [InlineData(200f, 1920f, -30f)]
    [InlineData(600f, 1920f, 240f)]
    [InlineData(300f, 960f, 240f)]
    [InlineData(1900f, 1920f, 570f)]
    public void TheFormRisesAboveATallKeyboardByAtMostHalfItsHeight(float keyboard, float screen, float expected) =>
        Assert.Equal(expected, FeedbackView.FormAnchoredYFor(keyboard, screen, 1500f, 1200f), 2);
}
