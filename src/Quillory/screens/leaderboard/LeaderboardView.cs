/*
 * Shows one of four score boards in a sliding panel, with tabs, a name field and the player's own
 * row. Initialize builds the nodes that the other methods use, so it has to run first; Open resets
 * them and loads. Two flags, world and monthly, decide _currentType, and a tab click updates one,
 * recomputes the type and calls ReloadLeaderboard. That method serves a recent board from the
 * cache or calls _fetch, and either way RefreshLeaderboard shows the outcome. Replies may arrive
 * after a tab change or after closing, so the callbacks check for both before showing a result.
 */
using System.Numerics;
using Quillory.App;
using Quillory.Content;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.GameScreen;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Screens.Popups;

namespace Quillory.Screens.Leaderboards;

/// <summary>
/// The four leaderboards (world or the player's country, this month or all time) with the player's own
/// row and editable name. A fetched board is kept for <see cref="_cacheExpirationInSeconds"/>; a failed
/// fetch says so and offers a reload.
/// </summary>
public sealed class LeaderboardView : BaseView
{
    /// <summary>Fetches one board: locale, type, user id, then the success and the error callbacks.</summary>
    public delegate void LeaderboardFetch(Locale locale, LeaderboardType type, string userId, Action<Leaderboard> onSuccess, Action<long, string> onError);

    /// <summary>
    /// Top offsets inside the panel stack downwards without touching: name field 185 to 295, area
    /// tabs 320 to 430, period tabs 450 to 546, list from 570. Changing one height means shifting
    /// the offsets below it.
    /// </summary>
    private static class Layout
    {
        public const float PanelWidth = 1000;
        public const float PanelTop = 190;
        public const float PanelBottom = 60;
        public const float BackSize = 110;
        public const float BackOffset = 20;
        public const float Side = 50;
        public const float NameTop = 185;
        public const float NameHeight = 110;
        public const float AreaTabsTop = 320;
        public const float AreaTabHeight = 110;
        public const float PeriodTabsTop = 450;
        public const float PeriodTabHeight = 96;
        public const float TabWidth = 440;
        public const float TabGap = 10;
        public const float PeriodTabOverlap = 0;
        public const float ListTop = 570;
        /// <summary>
        /// The list stops 210 above the panel's bottom; the player row fills 60 to 180 above it,
        /// which leaves 30 between them.
        /// </summary>
        public const float ListBottom = 210;
        public const float PlayerRowHeight = 120;
        public const float PlayerRowRadius = 36;
        public const float PlayerRowBottom = 60;
        public const float NoticeWidth = 800;
        public const float NoticeHeight = 300;
        public const float ReloadWidth = 440;
        public const float ReloadHeight = 130;
        public const float LoaderSize = 160;
        public const float SlideDistance = 160;
        public const float OpenSeconds = 0.3f;
        public const float CloseSeconds = 0.2f;
        public const float TabRadius = 40;
        public const float TabTextSide = 24;
    }

    /// <summary>
    /// Holds at most one board per type, with the Unix second at which its reply arrived. The key
    /// has no locale, which is why a locale change empties it.
    /// </summary>
    private readonly Dictionary<LeaderboardType, (long FetchedAt, Leaderboard Board)> _cachedLeaderboards = new(4);

    public LeaderboardView()
        : base(ViewIds.Leaderboard)
    {
        m_fadingTime = 0.2f;
    }

    /// <summary>How long a fetched board is shown again without asking the server (layout value).</summary>
    internal long _cacheExpirationInSeconds { get; init; } = 60;

    internal bool _worldTabSelected { get; private set; } = true;
    internal bool _monthlyTabSelected { get; private set; } = true;
    /// <summary>
    /// Starts in step with the two flags above: both true means World_Monthly. Later only
    /// SelectType sets it.
    /// </summary>
    internal LeaderboardType _currentType { get; private set; } = LeaderboardType.World_Monthly;
    internal IReadOnlyDictionary<LeaderboardType, (long FetchedAt, Leaderboard Board)> CachedLeaderboards => _cachedLeaderboards;

    /// <summary>Where boards come from: the game server unless a test replaces it.</summary>
    internal LeaderboardFetch _fetch { get; set; } = (locale, type, userId, ok, error) => API.Instance.GetLeaderboard(locale, type, userId, ok, error);

    /// <summary>
    /// Filled by Initialize; until then these are null despite their types.
    /// </summary>
    internal Node _panel { get; private set; } = null!;
    internal Button _backButton { get; private set; } = null!;
    internal Button _worldTab { get; private set; } = null!;
    internal Button _countryButton { get; private set; } = null!;
    internal Button _monthlyTab { get; private set; } = null!;
    internal Button _allTimeTab { get; private set; } = null!;
    internal LeaderboardListView _listView { get; private set; } = null!;
    internal Node _loader { get; private set; } = null!;
    internal Spinner _loaderSpinner { get; private set; } = null!;
    internal Node _noticePanel { get; private set; } = null!;
    internal Label _noticeLabel { get; private set; } = null!;
    internal Button _reloadButton { get; private set; } = null!;
    internal Button _playerRow { get; private set; } = null!;
    internal Label _playerRankLabel { get; private set; } = null!;
    internal Label _playerNameLabel { get; private set; } = null!;
    internal Label _playerScoreLabel { get; private set; } = null!;
    internal UsernameInputField _usernameField { get; private set; } = null!;

    private Toggable _worldToggle = null!;
    private Toggable _countryToggle = null!;
    private Toggable _monthlyToggle = null!;
    private Toggable _allTimeToggle = null!;
    private Node _periodTabs = null!;

    public override void Initialize()
    {
        base.Initialize();
        var overlay = Add(new Image("Overlay") { Color = Theme.Overlay, HitTestable = true });
        overlay.Stretch();
        _panel = Add(ScreenKit.Sliced("Panel", Theme.Popup9));
        _panel.AnchorMin = new Vector2(0.5f, 0f);
        _panel.AnchorMax = new Vector2(0.5f, 1f);
        _panel.Pivot = new Vector2(0.5f, 0f);
        // Anchored to the top and bottom of the parent, so the height is the parent's less 250: a
        // parent 1920 high gives a panel of 1670, starting 190 from the top.
        _panel.SizeDelta = new Vector2(Layout.PanelWidth, -(Layout.PanelTop + Layout.PanelBottom));
        _panel.Position = new Vector2(0, Layout.PanelTop);

        var title = _panel.Add(ScreenKit.Text("Title", string.Empty, Theme.HeadingSize, Theme.TextOnDark, Font.Display).Localized("view.leaderboards.title"));
        PopupFrame.PlaceTitle(title);
        _backButton = _panel.Add(ScreenKit.RoundButton("BackButton", "glyph_back", Layout.BackSize));
        _backButton.Place(Vector2.Zero, new Vector2(-Layout.BackOffset, -Layout.BackOffset), new Vector2(Layout.BackSize, Layout.BackSize), Vector2.Zero);
        _backButton.Clicked += OnBackButtonClicked;

        _usernameField = _panel.Add(new UsernameInputField());
        _usernameField.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.NameTop), new Vector2(Layout.PanelWidth - 2 * Layout.Side, Layout.NameHeight), new Vector2(0.5f, 0f));

        // Half of 440 plus the gap of 10 gives 225, so the tab centres lie 450 apart and 10 stays
        // free between them.
        var half = (Layout.TabWidth + Layout.TabGap) / 2;
        _worldTab = Tab("WorldTab", "view.leaderboards.world", new Vector2(-half, Layout.AreaTabsTop), Layout.AreaTabHeight, _panel, out _worldToggle);
        _worldTab.Clicked += () => OnAreaTabClicked(true);
        // No text key here: the label is the country's name, which Open writes.
        _countryButton = Tab("CountryTab", null, new Vector2(half, Layout.AreaTabsTop), Layout.AreaTabHeight, _panel, out _countryToggle);
        _countryButton.Clicked += () => OnAreaTabClicked(false);
        _periodTabs = _panel.Add(new Node("PeriodTabs"));
        _periodTabs.Stretch();
        // With an overlap of 0 the centres lie 220 either side of the middle, and the two period
        // tabs meet edge to edge.
        var periodHalf = (Layout.TabWidth - Layout.PeriodTabOverlap) / 2;
        _monthlyTab = Tab("MonthlyTab", "view.leaderboards.monthly", new Vector2(-periodHalf, Layout.PeriodTabsTop), Layout.PeriodTabHeight, _periodTabs, out _monthlyToggle);
        _monthlyTab.Clicked += () => OnPeriodTabClicked(true);
        _allTimeTab = Tab("AllTimeTab", "view.leaderboards.alltime", new Vector2(periodHalf, Layout.PeriodTabsTop), Layout.PeriodTabHeight, _periodTabs, out _allTimeToggle);
        _allTimeTab.Clicked += () => OnPeriodTabClicked(false);

        var listArea = _panel.Add(new Node("ListArea"));
        listArea.Stretch(Layout.Side, Layout.ListTop, Layout.Side, Layout.ListBottom);
        _listView = listArea.Add(new LeaderboardListView());
        _listView.Stretch();
        _loader = listArea.Add(new Image("Loader", ScreenKit.Icon("sparkles")) { PreserveAspect = true, HitTestable = false });
        _loader.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Layout.LoaderSize, Layout.LoaderSize));
        _loaderSpinner = _loader.AddBehaviour(new Spinner { m_rotatingPart = _loader });
        _noticePanel = listArea.Add(new Node("Notice"));
        _noticePanel.Stretch();
        _noticeLabel = _noticePanel.Add(ScreenKit.Text("NoticeText", string.Empty, Theme.BodySize, Theme.Ink));
        _noticeLabel.Wrap = true;
        _noticeLabel.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -Layout.ReloadHeight / 2), new Vector2(Layout.NoticeWidth, Layout.NoticeHeight));
        _reloadButton = _noticePanel.Add(ScreenKit.TextButton("ReloadButton", string.Empty, Theme.ButtonPrimary).Localized("view.leaderboards.reload"));
        _reloadButton.Place(new Vector2(0.5f, 0.5f), new Vector2(0, Layout.NoticeHeight / 2), new Vector2(Layout.ReloadWidth, Layout.ReloadHeight), new Vector2(0.5f, 0f));
        _reloadButton.Clicked += OnReloadButtonClicked;

        _playerRow = _panel.Add(new Button("PlayerRow") { Color = Theme.Halo, CornerRadius = Layout.PlayerRowRadius, PressedShade = 0.92f });
        _playerRow.Place(new Vector2(0.5f, 1f), new Vector2(0, -Layout.PlayerRowBottom), new Vector2(Layout.PanelWidth - 2 * Layout.Side, Layout.PlayerRowHeight), new Vector2(0.5f, 1f));
        (_playerRankLabel, _playerNameLabel, _playerScoreLabel) = LeaderboardListViewCell.AddLabels(_playerRow, Theme.Ink);
        _playerRow.Clicked += OnPlayerNameClicked;

        AddBehaviour(new KeyboardFocus { Back = OnBackButtonClicked });
        _animations!.Add(new AnimationClip(_openAnimation, (_, s) =>
        {
            // Closing leaves the panel 160 lower, while a first opening finds it at its resting
            // place, so the start position is set outright before the move from 350 up to 190.
            _panel.Position = new Vector2(0, Layout.PanelTop + Layout.SlideDistance);
            return s.Append(_panel.MoveTo(new Vector2(0, Layout.PanelTop), Layout.OpenSeconds, Ease.OutBack));
        }));
        _animations.Add(new AnimationClip(_closeAnimation, (_, s) =>
            s.Append(_panel.MoveTo(new Vector2(0, Layout.PanelTop + Layout.SlideDistance), Layout.CloseSeconds, Ease.InQuad))));
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Paired with OnDisable, so that a hidden view does not react and a second enabling does
        // not subscribe the handlers twice.
        _usernameField.OnEndEditing += OnUsernameEndEditing;
        LocaleManager.OnSelectedLocaleChanged += OnSelectedLocaleChanged;
    }

    protected override void OnDisable()
    {
        _usernameField.OnEndEditing -= OnUsernameEndEditing;
        LocaleManager.OnSelectedLocaleChanged -= OnSelectedLocaleChanged;
        base.OnDisable();
    }

    /// <summary>
    /// Clears leftovers of the last visit, then redraws name, tabs and board before the opening
    /// animation starts. The chosen tabs are kept from last time, since nothing here resets the
    /// flags.
    /// </summary>
    public override void Open(object? parameters)
    {
        base.Open(parameters);
        ToggleLoader(false);
        _noticePanel.SetActive(false);
        // Read anew at each opening, because the locale may have changed since; for fr-FR the
        // region's own name is France.
        _countryButton.Text = LocaleManager.GameLocale.GetRegionInfo().NativeName;
        _usernameField.Refresh();
        RefreshTabs();
        ReloadLeaderboard();
        Timeline.MarkTriggeredEvent(Event.Leaderboard_New);
        OpenAnimated(null);
    }

    public override void Close()
    {
        ToggleLoader(false);
        _noticePanel.SetActive(false);
        base.Close();
    }

    internal void OnBackButtonClicked()
    {
        CloseAnimated(null);
    }

    internal void OnReloadButtonClicked()
    {
        ReloadLeaderboard();
    }

    internal void OnPeriodTabClicked(bool monthly)
    {
        _monthlyTabSelected = monthly;
        SelectType();
    }

    internal void OnAreaTabClicked(bool world)
    {
        _worldTabSelected = world;
        SelectType();
    }

    internal void OnPlayerNameClicked()
    {
        _usernameField.ToggleEditing(true);
    }

    /// <summary>
    /// Copies the finished name into the player's row, which would otherwise keep the old one until
    /// the next RefreshLeaderboard.
    /// </summary>
    private void OnUsernameEndEditing(string text) => _playerNameLabel.Text = text;

    /// <summary>The country boards belong to the locale's country: another locale starts with no board kept.</summary>
    private void OnSelectedLocaleChanged(Locale locale) => _cachedLeaderboards.Clear();

    private void SelectType()
    {
        // The pair covers all four combinations; world off and monthly on, for example, gives
        // Local_Monthly. The type must be set before the reload, which reads it.
        _currentType = (_worldTabSelected, _monthlyTabSelected) switch
        {
            (true, false) => LeaderboardType.World_AllTime,
            (true, true) => LeaderboardType.World_Monthly,
            (false, false) => LeaderboardType.Local_AllTime,
            (false, true) => LeaderboardType.Local_Monthly,
        };
        RefreshTabs();
        ReloadLeaderboard();
    }

    internal void RefreshTabs()
    {
        _worldToggle.Toggle(_worldTabSelected);
        _countryToggle.Toggle(!_worldTabSelected);
        _monthlyToggle.Toggle(_monthlyTabSelected);
        _allTimeToggle.Toggle(!_monthlyTabSelected);
        // The two period tabs overlap: the selected one is drawn over the other.
        _periodTabs.Add(_monthlyTabSelected ? _monthlyTab : _allTimeTab);
    }

    /// <summary>Asks the server again for the board shown, whatever is kept.</summary>
    internal void ShowFresh()
    {
        // Dropping the entry is what forces the fetch. If the view is hidden nothing is loaded
        // now, and the request waits for the next reload that finds no board kept.
        _cachedLeaderboards.Remove(_currentType);
        if (ActiveInHierarchy)
            ReloadLeaderboard();
    }

    internal void ReloadLeaderboard()
    {
        // Emptied at once, so the rows of the former board do not stay under the newly chosen tab
        // while the reply is awaited.
        _listView.Clear();
        // A local copy, because _currentType may change before the reply: a World_Monthly answer
        // that arrives after a switch to Local_Monthly is cached under its own type and not shown.
        var type = _currentType;
        var now = PlatformContext.Current.Clock.UnixTimeSeconds;
        if (_cachedLeaderboards.TryGetValue(type, out var cached))
        {
            // The limit itself still counts as fresh: with 60 seconds, an age of 60 is served from
            // the cache and 61 is fetched again.
            if (now - cached.FetchedAt <= _cacheExpirationInSeconds)
            {
                RefreshLeaderboard(cached.Board);
                return;
            }
            // The stale entry has to go, since the success callback stores with TryAdd, which
            // would leave an existing entry in place.
            _cachedLeaderboards.Remove(type);
        }
        ToggleLoader(true);
        _noticePanel.SetActive(false);
        _playerRow.SetActive(false);
        _fetch(LocaleManager.GameLocale, type, Player.UserID, board =>
        {
            // Stored before the check for visibility, so a board that arrives after closing can
            // still serve the next opening. The age counts from the reply, not from the request.
            _cachedLeaderboards.TryAdd(type, (PlatformContext.Current.Clock.UnixTimeSeconds, board));
            if (!ActiveInHierarchy)
                return;
            ToggleLoader(false);
            if (type == _currentType)
                RefreshLeaderboard(board);
        }, (code, message) =>
        {
            // A failure is logged but not cached, so the next reload asks the server again.
            Log.Warning($"[Leaderboard] {type} could not be loaded ({code}): {message}");
            if (!ActiveInHierarchy)
                return;
            ToggleLoader(false);
            if (type == _currentType)
                RefreshLeaderboard(null);
        });
    }

    /// <summary>Shows a board's rows and the player's own row; none (a failure) shows the notice and the reload button.</summary>
    internal void RefreshLeaderboard(Leaderboard? board)
    {
        if (board is null)
        {
            _listView.Clear();
            ShowNotice("view.leaderboards.notice.error", reload: true);
            return;
        }
        // An empty board is a valid answer, so no reload is offered; the player's row is hidden
        // too, by ShowNotice.
        if (board.Rows.Count == 0)
        {
            _listView.Clear();
            ShowNotice("view.leaderboards.notice.empty", reload: false);
            return;
        }
        _listView.Setup(board.Rows.Select((row, i) => new LeaderboardListViewData(i, row)).ToList());
        _reloadButton.SetActive(false);
        _noticePanel.SetActive(false);
        // Rank and score must both be present, since their values are read below; otherwise the
        // row is hidden. The name comes from Player and not from the board, so an edited name
        // shows even with a cached board.
        var ranked = board.PlayerRank is not null && board.PlayerScore is not null;
        _playerRow.SetActive(ranked);
        if (ranked)
            LeaderboardListViewCell.Show(_playerRankLabel, _playerNameLabel, _playerScoreLabel, board.PlayerRank!.Value, Player.Username, board.PlayerScore!.Value);
    }

    private void ShowNotice(string key, bool reload)
    {
        _noticeLabel.Text = key.Localize();
        _reloadButton.SetActive(reload);
        _noticePanel.SetActive(true);
        _playerRow.SetActive(false);
    }

    private void ToggleLoader(bool on) => _loaderSpinner.Toggle(on);

    /// <summary>
    /// Builds a tab placed relative to the top centre of its parent and hands back the Toggable
    /// that recolours it. The on and off colours are applied when RefreshTabs runs; a null key
    /// leaves the label for the caller to fill.
    /// </summary>
    private static Button Tab(string name, string? key, Vector2 position, float height, Node parent, out Toggable toggle)
    {
        var tab = parent.Add(new Button(name) { CornerRadius = Layout.TabRadius, PressedShade = 0.9f });
        tab.Place(new Vector2(0.5f, 0f), position, new Vector2(Layout.TabWidth, height), new Vector2(0.5f, 0f));
        var label = tab.Label;
        label.Font = Font.Heavy;
        label.FontSize = Theme.BodySize;
        label.ShrinkToFit = true;
        label.Stretch(Layout.TabTextSide, 0, Layout.TabTextSide, 0);
        if (key is not null)
            tab.Localized(key);
        toggle = new Toggable
        {
            _image = tab,
            _imageColorON = Theme.Secondary,
            _imageColorOFF = Theme.PanelTint,
            _label = label,
            _fontColorON = Theme.TextOnDark,
            _fontColorOFF = Theme.Ink,
        };
        return tab;
    }
}
