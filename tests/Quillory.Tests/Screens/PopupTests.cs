/*
 * Checks how the action popup and the app rating popup react to taps, dismissal and bad input.
 * Tests open a popup through the shell, tap its buttons or the overlay beside it, and step frames
 * until it has closed. Events of the action popup are written to one list of strings, so a test
 * can compare their kind, view, action id and number. Shakes counts the overlay taps that were
 * refused.
 */
using Quillory.App;
using Quillory.Engine.Platform;
using Quillory.Players;
using Quillory.Screens.Popups;
using Quillory.Tests.App;

namespace Quillory.Tests.Screens;

public sealed class PopupTests : IDisposable
{
    private readonly ShellHarness _shell = new();
    private readonly List<string> _events = new();

    public PopupTests()
    {
        ActionPopup.OnActionTriggered += OnAction;
        ActionPopup.OnCloseTriggered += OnClose;
    }

    public void Dispose()
    {
        // These events are static too, so both handlers must go before the instance is dropped, or
        // they would keep receiving other tests' events.
        ActionPopup.OnActionTriggered -= OnAction;
        ActionPopup.OnCloseTriggered -= OnClose;
        _shell.Dispose();
    }

    private void OnAction(string view, string action) => _events.Add($"action {view} {action}");

    private void OnClose(string view, string action) => _events.Add($"close {view} {action}");

    /// <summary>A tap on the dimmed screen beside the popup.</summary>
    private void TapOverlay()
    {
        _shell.Driver.TapAt(new System.Numerics.Vector2(120, 1800));
        // A tap is handled as frames are stepped, so its effect can be checked only after these.
        _shell.Driver.Step(2);
    }

    private ActionPopup Open(bool closable, bool closeAfterAction)
    {
        // The id retry_it is what the events carry back, as in "action action_popup retry_it".
        _shell.UI.OpenViewAdditive(ViewIds.ActionPopup, new PopupOptions("retry_it", "Oops", "It broke.", "Retry", closable, closeAfterAction));
        var popup = _shell.View<ActionPopup>(ViewIds.ActionPopup);
        _shell.MustRunUntil(() => popup.IsOpened && popup.Interactable);
        return popup;
    }

    [Fact]
    public void APopupThatMayNotBeDismissedHidesItsCloseButtonAndShakesOnOverlayTaps()
    {
        var popup = Open(closable: false, closeAfterAction: true);
        Assert.False(popup._closeButton.ActiveInHierarchy);
        // The coins counter is blocked while the popup is open and must be released once it has
        // closed.
        Assert.False(_shell.Main._coinsCounter!.Interactable);
        TapOverlay();
        Assert.Equal(1, popup.Shakes);
        Assert.True(popup.IsOpened);
        Assert.Empty(_events);

        _shell.Tap(popup._actionButton);
        // With closeAfterAction the event is held back: nothing is raised at the tap, and the
        // action arrives once the popup has closed.
        Assert.Empty(_events);
        _shell.MustRunUntil(() => !popup.IsOpened);
        Assert.Equal(new[] { "action action_popup retry_it" }, _events);
        Assert.True(_shell.Main._coinsCounter.Interactable);
    }

    [Fact]
    public void ARefusedTapShakesThePopupInChangingDirectionsThenItRestsInPlace()
    {
        var popup = Open(closable: false, closeAfterAction: true);
        // Short frames sample the shake finely: 100 steps of 0.005 s cover half a second, so its
        // peaks are not skipped.
        _shell.Driver.Backend.Step = 0.005f;
        TapOverlay();
        var positions = new List<System.Numerics.Vector2>();
        for (var i = 0; i < 100; i++)
        {
            _shell.Driver.Step();
            positions.Add(popup._popupContainer.Position);
        }
        // Movement is required on both axes, and the check below bounds each position's distance
        // from the centre, with 0.01 of slack for rounding.
        Assert.Contains(positions, p => MathF.Abs(p.X) > 2f);
        Assert.Contains(positions, p => MathF.Abs(p.Y) > 2f);
        Assert.All(positions, p => Assert.True(p.Length() <= BasePopup.ShakeStrength + 0.01f, $"{p} beyond the shake's reach"));
        _shell.Driver.RunFor(0.1f);
        // Compared exactly: any offset left over would add up from shake to shake.
        Assert.Equal(System.Numerics.Vector2.Zero, popup._popupContainer.Position);
    }

    [Fact]
    public void AClosablePopupClosesFromItsOverlayAndSaysSoOnceClosed()
    {
        var popup = Open(closable: true, closeAfterAction: true);
        Assert.True(popup._closeButton.ActiveInHierarchy);
        TapOverlay();
        _shell.MustRunUntil(() => !popup.IsOpened);
        // The close event carries the same action id, and closing from the overlay must not count
        // as a shake.
        Assert.Equal(new[] { "close action_popup retry_it" }, _events);
        Assert.Equal(0, popup.Shakes);
    }

    [Fact]
    public void AnActionThatKeepsThePopupOpenIsRaisedAtEachPress()
    {
        var popup = Open(closable: true, closeAfterAction: false);
        // With closeAfterAction off, each press raises its event, and after a further second the
        // popup must still be open.
        _shell.Tap(popup._actionButton);
        _shell.Tap(popup._actionButton);
        _shell.Driver.RunFor(1f);
        Assert.Equal(2, _events.Count);
        Assert.True(popup.IsOpened);
    }

    [Fact]
    public void WithoutOptionsThePopupLogsAndCloses()
    {
        // An int is not a PopupOptions, so the popup has nothing to show.
        _shell.UI.OpenViewAdditive(ViewIds.ActionPopup, 42);
        var popup = _shell.View<ActionPopup>(ViewIds.ActionPopup);
        _shell.MustRunUntil(() => !popup.IsOpened);
        Assert.True(_shell.Platform.Logs.Contains("[ActionPopup] No options provided.", LogLevel.Error));
    }

    [Fact]
    public void AThumbUpTappedAgainWhileThePopupHidesIsSentOnce()
    {
        _shell.UI.OpenViewAdditive(ViewIds.AppRating);
        var popup = _shell.View<AppRatingPopup>(ViewIds.AppRating);
        _shell.MustRunUntil(() => popup.IsOpened && popup.Interactable);
        // Counts refused posts by their log lines, as a measure of how often the popup tried to
        // send.
        int Posts() => _shell.Platform.Logs.Lines.Count(l => l.Message.Contains("[API] Request not sent", StringComparison.Ordinal));
        var before = Posts();

        popup.OnRatingButtonClicked(true);
        // One frame lets the popup begin to hide. The second thumb and the close call then arrive
        // during that time and must add no post.
        _shell.Driver.Step(1);
        popup.OnRatingButtonClicked(true);
        popup.OnCloseButtonClicked();
        _shell.MustRunUntil(() => !popup.IsOpened);

        // This harness has no server address, so each post is refused once, in one log line.
        Assert.Equal(before + 1, Posts());
    }

    [Fact]
    public void TheAppRatingSendButtonWaitsForACommentAndAThumbDownAsksForOne()
    {
        _shell.UI.OpenViewAdditive(ViewIds.AppRating);
        var popup = _shell.View<AppRatingPopup>(ViewIds.AppRating);
        _shell.MustRunUntil(() => popup.IsOpened && popup.Interactable);
        // The rating popup refuses an overlay tap with a shake and stays open.
        TapOverlay();
        Assert.Equal(1, popup.Shakes);

        _shell.Tap(popup.DislikeButton);
        Assert.False(popup._selectedRating);
        // The thumb alone settles this event, before a comment is written or sent.
        Assert.False(Timeline.MustTriggerEvent(Event.AppRating_PrePopup));
        _shell.MustRunUntil(() => popup._commentField.ActiveInHierarchy);
        Assert.Equal(0.5f, popup._sendButton.Alpha);
        Assert.False(popup._sendButton.Interactable);
        // The tap gives the field focus; without it the typed text would have nowhere to go. Any
        // text then lifts the button from half to full opacity.
        _shell.Tap(popup._commentField);
        _shell.Driver.Type("More levels");
        _shell.Driver.Step(2);
        Assert.Equal(1f, popup._sendButton.Alpha);
        _shell.Tap(popup.SendButton);
        _shell.MustRunUntil(() => !popup.IsOpened);
    }
}
