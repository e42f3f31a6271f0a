/*
 * Checks how the leaderboard view loads, caches and shows boards, and how it edits the player's
 * name. The view's fetch delegate is replaced by one that records each request with its callbacks,
 * so a test decides when, in which order and with what result a request ends. Tests open the view,
 * answer through the recorded callbacks, switch tabs and compare the shown rows and the number of
 * requests. The platform clock is moved by hand to age cached boards.
 */
using Quillory.App;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Screens.Leaderboards;
using Quillory.Tests.App;

namespace Quillory.Tests.Screens;

/// <summary>The leaderboard view over a stand-in server that answers when the test says so.</summary>
public sealed class LeaderboardViewTests : IDisposable
{
    private readonly ShellHarness _shell = new();
    /// <summary>
    /// Kept in the order of asking: index 0 is the request made on opening, and ^1 is the latest
    /// one.
    /// </summary>
    private readonly List<Request> _requests = new();
    private readonly LeaderboardView _view;

    public LeaderboardViewTests()
    {
        _view = _shell.View<LeaderboardView>(ViewIds.Leaderboard);
        // Must be set before the view opens, because opening it already sends the first request.
        // Nothing is answered until a test calls Ok or Error.
        _view._fetch = (locale, type, userId, ok, error) => _requests.Add(new Request(type, ok, error));
    }

    public void Dispose() => _shell.Dispose();

    private sealed record Request(LeaderboardType Type, Action<Leaderboard> Ok, Action<long, string> Error);

    /// <summary>
    /// Ranks follow the order of the rows: Ana then Bo become 1 and 2. The player's own rank is
    /// separate from the rows, and a null one leaves PlayerRank null.
    /// </summary>
    private static Leaderboard Board(int? playerRank, int? playerScore, params (string Name, int Score)[] rows) =>
        new(new LeaderboardResponse
        {
            PlayerRank = playerRank is null ? null : new LeaderboardResponse.PlayerRankResponse { Rank = playerRank.Value, Score = playerScore ?? 0 },
            Leaderboard = rows.Select((r, i) => new LeaderboardResponse.RowResponse { Name = r.Name, Rank = i + 1, Score = r.Score }).ToArray(),
        });

    private void Open()
    {
        _shell.UI.OpenViewAdditive(ViewIds.Leaderboard);
        _shell.MustRunUntil(() => _view.IsOpened && _view.Interactable, "the leaderboard opens");
    }

    private string[] ShownNames() => _view._listView.Items.Select(i => i.Row.Name).ToArray();

    [Fact]
    public void ABoardIsKeptUpToExactlyItsExpiryAndFetchedAgainAfter()
    {
        Open();
        Assert.Equal(LeaderboardType.World_Monthly, Assert.Single(_requests).Type);
        _requests[0].Ok(Board(1, 50, ("Ana", 50), ("Bo", 40)));
        Assert.Equal(["Ana", "Bo"], ShownNames());

        _view.OnAreaTabClicked(false);
        Assert.Equal(LeaderboardType.Local_Monthly, _requests[^1].Type);
        _requests[^1].Ok(Board(null, null, ("Cy", 30)));
        // Both boards are now exactly as old as the expiry allows. Going back to the world tab
        // must use the cache, so the count stays at 2.
        _shell.Platform.Clock.Advance(TimeSpan.FromSeconds(_view._cacheExpirationInSeconds));
        _view.OnAreaTabClicked(true);
        Assert.Equal(2, _requests.Count);
        Assert.Equal(["Ana", "Bo"], ShownNames());

        // One second past the limit the local board is stale: a third request goes out, and the
        // old row is removed while the loader shows.
        _shell.Platform.Clock.Advance(TimeSpan.FromSeconds(1));
        _view.OnAreaTabClicked(false);
        Assert.Equal(3, _requests.Count);
        Assert.Empty(ShownNames());
        Assert.True(_view._loader.ActiveInHierarchy);
    }

    [Fact]
    public void AnAnswerForATabAlreadyLeftIsKeptButNotShown()
    {
        Open();
        _view.OnPeriodTabClicked(false);
        Assert.Equal(LeaderboardType.World_AllTime, _requests[^1].Type);
        // The monthly answer arrives while the all-time tab is selected. It is stored under its
        // own type and must not fill the visible list.
        _requests[0].Ok(Board(3, 10, ("Monthly", 90)));
        Assert.Empty(ShownNames());
        Assert.True(_view.CachedLeaderboards.ContainsKey(LeaderboardType.World_Monthly));
        _requests[1].Ok(Board(3, 10, ("AllTime", 900)));
        Assert.Equal(["AllTime"], ShownNames());
        // The late answer now pays off: the monthly board appears with no third request.
        _view.OnPeriodTabClicked(true);
        Assert.Equal(2, _requests.Count);
        Assert.Equal(["Monthly"], ShownNames());
    }

    [Fact]
    public void AFailedLoadShowsTheNoticeAndReloadFetchesAgain()
    {
        Open();
        _requests[0].Error(500, "down");
        Assert.True(_view._noticePanel.ActiveInHierarchy);
        Assert.Equal("view.leaderboards.notice.error".Localize(), _view._noticeLabel.Text);
        Assert.True(_view._reloadButton.ActiveInHierarchy);
        Assert.False(_view._loader.ActiveInHierarchy);
        Assert.False(_view._playerRow.ActiveInHierarchy);

        // Reload hides the notice at once, before the second request has been answered.
        _shell.Tap(_view._reloadButton);
        Assert.Equal(2, _requests.Count);
        Assert.False(_view._noticePanel.ActiveInHierarchy);
        _requests[1].Ok(Board(7, 12, ("Ana", 50)));
        Assert.Equal(["Ana"], ShownNames());
        Assert.False(_view._noticePanel.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(7, 12, true)]
    [InlineData(null, null, false)]
    public void ThePlayersOwnRowShowsOnlyWhenTheBoardRanksThePlayerAlsoBelowTheListedRows(int? rank, int? score, bool shown)
    {
        Open();
        // Rank 7 lies outside the two listed rows, so the player's row must be filled from the
        // board's PlayerRank and not looked up in the list, which stays at two items.
        _requests[0].Ok(Board(rank, score, ("Ana", 50), ("Bo", 40)));
        Assert.Equal(2, _view._listView.Items.Count);
        Assert.Equal(shown, _view._playerRow.ActiveInHierarchy);
        if (shown)
        {
            Assert.Equal("7", _view._playerRankLabel.Text);
            Assert.Equal(Player.Username, _view._playerNameLabel.Text);
            Assert.Equal("12", _view._playerScoreLabel.Text);
        }
    }

    [Fact]
    public void AnEmptyBoardSaysSoWithoutAReloadAndTheCountryTabNamesTheRegionNatively()
    {
        // Set before opening, so that the country tab takes its name from this locale.
        GameTestContextLocale(new Locale("fr", "FR"));
        Open();
        Assert.Equal("France", _view._countryButton.Text);
        // No rows is a valid answer, not a failure: the notice differs from the error one and
        // offers no reload.
        _requests[0].Ok(Board(null, null));
        Assert.Equal("view.leaderboards.notice.empty".Localize(), _view._noticeLabel.Text);
        Assert.False(_view._reloadButton.ActiveInHierarchy);
        Assert.False(_view._playerRow.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData("  Zed  ", "Zed")]
    [InlineData("A name much longer than the server keeps", "A name much longer than")]
    public void ANameIsTrimmedAndCutAsTheServerKeepsItAndAnEmptyOneChangesNothing(string typed, string? kept)
    {
        Open();
        var before = Player.Username;
        var field = _view._usernameField;
        // The player's row is tapped when it is visible, else the input itself; either way the
        // field must enter editing.
        _shell.Tap(_view._playerRow.ActiveInHierarchy ? _view._playerRow : field._input);
        Assert.True(field._editing);
        Assert.True(field._validateButton.ActiveInHierarchy);
        Assert.False(field._editIcon.ActiveInHierarchy);
        field._input.Text = typed;
        field.OnValidateButtonClicked();
        Assert.False(field._editing);
        // A null expectation means the old name stays. The long name is kept as 23 characters, and
        // as the next typed character is a space, the result must not end in one. Player, field
        // and row label must agree.
        Assert.Equal(kept ?? before, Player.Username);
        Assert.Equal(kept ?? before, field.Text);
        Assert.Equal(kept ?? before, _view._playerNameLabel.Text);
    }

    private static void GameTestContextLocale(Locale locale) => Support.GameTestContext.UseGameLocale(locale);
}
