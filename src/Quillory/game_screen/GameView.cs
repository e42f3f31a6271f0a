/*
 * Takes one level from loading to the result screen. OnOpen makes the controller and calls
 * StartGame, which blanks the widgets and requests the level; the level callback subscribes to the
 * controller and starts it, and OnGameplayStarted fills the widgets and fades the panel in. Taps
 * become calls on the controller, and the event handlers read its tile and word states again for
 * the widgets. A found word runs through a chain of callbacks (praise, refresh, then the next word
 * or the finish), and OnGameplayFinished or OnGameplayStopped lets go of the controller and opens
 * the next view.
 */
using System.Globalization;
using System.Numerics;
using Quillory.Ads;
using Quillory.App;
using Quillory.Content;
using Quillory.Core;
using Quillory.CrossPromo;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Screens;
using Quillory.Screens.Popups;
using Quillory.Screens.Store;

namespace Quillory.GameScreen;

/// <summary>
/// The screen on which a level is played. Opened with a <see cref="GameInfo"/>, it fetches the level,
/// hands it to the controller of the mode, and from then on turns each of the controller's events into
/// updates and animations of its widgets; the player's input on the widgets goes to the controller.
/// </summary>
public sealed partial class GameView : UIView<GameInfo>
{
    /// <summary>
    /// Ties the error popup to its answers: DisplayErrorPopup sends this id, and both popup
    /// handlers act only when it comes back, because the events of ActionPopup are static and can
    /// concern a different popup.
    /// </summary>
    public const string ErrorReloadLevelActionId = "error_reload_level";

    public const float PanelFadeSeconds = 0.5f;
    /// <summary>
    /// How long the praise of a thematic level is left alone before the word collection is
    /// refreshed and the game goes on.
    /// </summary>
    public const float WordFoundPause = 1f;
    /// <summary>
    /// Gap between handling the last found word and FinishGame, which leads to the result screen.
    /// </summary>
    public const float FinishDelay = 0.5f;
    public const float WordRevealScroll = 0.2f;
    public const float FocusScroll = 0.25f;
    public const float CellRevealDelay = 0.6f;

    internal Node _loader = null!;
    internal Spinner _loaderSpinner = null!;
    internal TileGrid _tileGrid = null!;
    internal SlideMenu _slideMenu = null!;
    internal Group _gamePanel = null!;
    internal PreviewField _previewField = null!;
    internal BonusWordOverlay _bonusWordOverlay = null!;
    internal BonusButton _bonusButton = null!;
    internal Group _jokersPanel = null!;
    internal JokerButton _tilesJokerButton = null!;
    internal JokerButton _singleCharJokerButton = null!;
    internal JokerButton _multiCharJokerButton = null!;
    internal GameAnimator _gameAnimator = null!;
    internal Node _textFeedbackTarget = null!;
    internal SlidingHand _slidingHand = null!;
    internal DefinitionListView _definitionListView = null!;
    internal ThemeView _themeView = null!;
    internal WordCollectionView _wordCollectionView = null!;
    internal Button _menuButton = null!;
    internal Node _effects = null!;
    private Node _wordCollectionPanel = null!;
    private Tween? _panelFade;
    /// <summary>
    /// The controller whose events are attached right now. It differs from _gameplay in time: it is
    /// still null while the level loads, and null again once the game has finished or stopped,
    /// although _gameplay stays set.
    /// </summary>
    private GameplayController? _subscribed;

    internal bool _lockedJokers;
    private readonly InputSound _inputSound = new();
    /// <summary>
    /// Kept after opening because a retry from the error popup starts the same level again from it,
    /// and IsDaily reads the mode from it.
    /// </summary>
    internal GameInfo _gameInfo;
    internal GameplayController? _gameplay;

    public GameView()
        : base(ViewIds.Game)
    {
    }

    /// <summary>Raised to make the definition cell of a word play its reveal: (word index, delay, completion).</summary>
    public static event Action<int, float, Action?>? OnGameViewRequestCellAnimateWordReveal;

    /// <summary>Makes the controller of each game (replaceable for tests and tools).</summary>
    public Func<GameInfo, GameplayController> ControllerFactory { get; set; } = DefaultController;

    /// <summary>Where levels come from; the shared provider when not set.</summary>
    public LevelProvider? Levels { get; set; }

    /// <summary>Opens the error-report form (the settings screen's, when there is one).</summary>
    public static Action OpenErrorContactForm { get; set; } = OpenErrorMail;

    /// <summary>Back to the state of a new process (<see cref="StaticState"/>).</summary>
    internal static void Reset()
    {
        // Static members outlive a single view, so subscribers and replaced delegates would
        // otherwise carry over into the next run.
        OnGameViewRequestCellAnimateWordReveal = null;
        OpenErrorContactForm = OpenErrorMail;
        JOKER_HIGHLIGHT_LOOP_DELAY = DefaultJokerHighlightLoopDelay;
        SLIDE_HIGHLIGHT_LOOP_DELAY = DefaultSlideHighlightLoopDelay;
        _hasDisplayedSlideHighlight = false;
    }

    /// <summary>
    /// Only the daily challenge has a controller of its own; any other mode falls to the thematic
    /// one, the same two-way split that ToggleUIForGameplay makes for the widgets.
    /// </summary>
    public static GameplayController DefaultController(GameInfo info) =>
        info.Gameplay == Gameplay.DailyChallenge ? new DailyGameplayController() : new ThematicGameplayController();

    /// <summary>Whether the level is loaded and the panel shown (past the loading stage).</summary>
    public bool IsLoading => _loader.Active;

    /// <summary>
    /// Null when there is no UI manager; the calls made through it are then skipped.
    /// </summary>
    private static UIManager? UI => UIManager.Instance;

    public override void Initialize()
    {
        base.Initialize();
        BuildLayout();
    }

    // ---- view lifecycle ----

    protected override void OnOpenWithoutParameter(object? given)
    {
        // Without a GameInfo there is no level to request, so the player goes home instead of
        // facing an empty board.
        Log.Error("[GV] No info provided.");
        UI?.OpenView(ViewIds.Home);
    }

    protected override void OnOpen(GameInfo info)
    {
        TextScale = Settings.TextScale;
        _gameInfo = info;
        // Detach from the previous game before _gameplay is replaced, so that its late events no
        // longer reach these widgets. The new controller is not attached here but in StartGame,
        // once its level has arrived.
        Unsubscribe();
        _gameplay = ControllerFactory(info);
        StartGame(_gameInfo);
    }

    public override void OpenComplete()
    {
        base.OpenComplete();
        // Pairs with CloseComplete, which turns dimming on again; both act at the end of their
        // transition, so the screen stays lit while the view is fully open.
        AppToolkit.ToggleScreenDimming(false);
    }

    public override void Close()
    {
        base.Close();
        AbandonJokerInFlight();
        CancelJokerHighlighting();
        _highlightJokerSlidingIndex = 0;
    }

    public override void CloseComplete()
    {
        base.CloseComplete();
        AppToolkit.ToggleScreenDimming(true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The widget fields are null until BuildLayout has filled them, so nothing can be attached
        // before creation. OnDisable has the same guard and must remove each handler added here.
        // The controller's events are not part of this pairing: they follow the game through
        // Subscribe and Unsubscribe, not the enabling of the view.
        if (!IsCreated)
            return;
        _tileGrid.OnCellClicked += OnTileGridCellClicked;
        _previewField.OnFieldClicked += OnPreviewFieldClicked;
        _definitionListView.OnCellSelected += OnDefinitionListViewCellSelected;
        _definitionListView.OnScrollBegan += OnDefinitionListViewScrollBegan;
        _definitionListView.OnScrollEnd += OnDefinitionListViewScrollEnd;
        ActionPopup.OnActionTriggered += OnPopupActionTriggered;
        ActionPopup.OnCloseTriggered += OnPopupCloseTriggered;
        if (Host is { } host)
            host.InputRead += OnInputRead;
    }

    protected override void OnDisable()
    {
        if (!IsCreated)
        {
            base.OnDisable();
            return;
        }
        _tileGrid.OnCellClicked -= OnTileGridCellClicked;
        _previewField.OnFieldClicked -= OnPreviewFieldClicked;
        _definitionListView.OnCellSelected -= OnDefinitionListViewCellSelected;
        _definitionListView.OnScrollBegan -= OnDefinitionListViewScrollBegan;
        _definitionListView.OnScrollEnd -= OnDefinitionListViewScrollEnd;
        ActionPopup.OnActionTriggered -= OnPopupActionTriggered;
        ActionPopup.OnCloseTriggered -= OnPopupCloseTriggered;
        if (GameHost.Current is { } host)
            host.InputRead -= OnInputRead;
        base.OnDisable();
    }

    // ---- starting a game ----

    public void StartGame(GameInfo gInfo)
    {
        // A retry also comes through here, so old content is removed before the request goes out.
        // The panel then stays hidden until OnGameplayStarted.
        ResetUI();
        AdsHelper.RequestBanner(AdsHelper.ADS_BANNER_PID, AdsHelper.ADS_BANNER_PNAME_MAIN);
        AdsHelper.RequestInterstitial(AdsHelper.ADS_INTERSTITIAL_PID, autocache: false);
        if (CrosspromoHelper.ServiceAvailable)
            Crosspromo.Instance.RequestVideo(Constants.CrossPromoPlacementInterstitialVideo, 0);
        _loaderSpinner.Toggle(true);
        // Remembered so that the callback can tell which game it was asked for; _gameplay may be a
        // different controller by the time the level arrives.
        var controller = _gameplay;
        (Levels ?? LevelProvider.Instance).GetLevel(gInfo, gInfo.Gameplay == Gameplay.Thematic, (level, error) =>
        {
            // The answer may come after the view was hidden or closed, or after another game was
            // opened. A late level is dropped then, since starting it would drive the widgets from
            // a game the player has left.
            if (!ActiveInHierarchy || !IsOpened || !ReferenceEquals(controller, _gameplay) || controller is null)
                return;
            if (level is not null)
            {
                // Subscribing has to come first: the panel is shown by the handler of
                // OnGameStarted, and an event raised inside StartGame would be missed otherwise.
                Subscribe(controller);
                controller.StartGame(gInfo, level);
                return;
            }
            // Without a level OnGameplayStarted will not run, so the spinner is stopped here.
            // Running out of levels leads to the end screen; a failed request opens the popup that
            // offers a retry.
            _loaderSpinner.Toggle(false);
            if (error == LevelProvider.Error.API_EndOfGame)
                UI?.OpenView(ViewIds.EndGame);
            else if (error == LevelProvider.Error.API_Failure)
                DisplayErrorPopup();
        });
    }

    public void ResetUI()
    {
        // Hidden at once, without a fade, so that the player does not see the widgets being
        // emptied one after another.
        ToggleGamePanel(false, false, null);
        _lockedJokers = false;
        _hasDisplayedSlideHighlight = false;
        _tileGrid.Clear();
        _previewField.Clear();
        _definitionListView.Clear();
        _themeView.Clear();
        ResetBonusButton();
        _bonusWordOverlay.Clear();
        _bonusWordOverlay.SetActive(false);
        SetupJokerButtons();
        CancelJokerHighlighting();
        _highlightJokerSlidingIndex = 0;
        DeactivateSlideHighlighting();
        _wordCollectionView.Clear();
        // The board and the list stay locked from here until the fade-in of OnGameplayStarted has
        // ended, which unlocks them again.
        _tileGrid.Interactable = false;
        _definitionListView.Interactable = false;
        _typed.Clear();
    }

    /// <summary>
    /// The definition list takes turns with the theme and word collection, so just one set is
    /// active. The tile grid and the preview field serve both modes and are not touched.
    /// </summary>
    public void ToggleUIForGameplay(Gameplay gameplay)
    {
        var daily = gameplay == Gameplay.DailyChallenge;
        _definitionListView.SetActive(daily);
        _themeView.SetActive(!daily);
        _wordCollectionPanel.SetActive(!daily);
    }

    /// <summary>
    /// Interactable changes at once in both cases: a panel fading out already refuses input, and
    /// one fading in already accepts it. Only onComplete differs: it runs after the fade when
    /// animated, and before this method returns when not.
    /// </summary>
    public void ToggleGamePanel(bool display, bool animated, Action? onComplete)
    {
        // A fade still running would go on writing Alpha over the value set below.
        _panelFade?.Kill();
        _panelFade = null;
        if (animated)
        {
            _gamePanel.Interactable = display;
            _panelFade = _gamePanel.FadeTo(display ? 1f : 0f, PanelFadeSeconds, Ease.Linear).Then(() => onComplete?.Invoke());
            return;
        }
        _gamePanel.Alpha = display ? 1f : 0f;
        _gamePanel.Interactable = display;
        onComplete?.Invoke();
    }

    private void Subscribe(GameplayController controller)
    {
        // Drops an earlier subscription first, so that attaching the same controller again cannot
        // make each handler run twice.
        Unsubscribe();
        controller.OnGameStarted += OnGameplayStarted;
        controller.OnGameFinished += OnGameplayFinished;
        controller.OnGameStopped += OnGameplayStopped;
        controller.OnWordFound += OnGameplayWordFound;
        controller.OnWordNotFound += OnGameplayWordNotFound;
        controller.OnBonusWordFound += OnGameplayBonusWordFound;
        controller.OnJokerUsed += OnGameplayJokerUsed;
        controller.OnTilesUpdated += OnGameplayTilesUpdated;
        _subscribed = controller;
    }

    /// <summary>
    /// Does nothing when no controller is attached, so callers need not check first. An event added
    /// in Subscribe needs its counterpart here, or a controller that was let go would keep driving
    /// the widgets.
    /// </summary>
    private void Unsubscribe()
    {
        if (_subscribed is not { } controller)
            return;
        controller.OnGameStarted -= OnGameplayStarted;
        controller.OnGameFinished -= OnGameplayFinished;
        controller.OnGameStopped -= OnGameplayStopped;
        controller.OnWordFound -= OnGameplayWordFound;
        controller.OnWordNotFound -= OnGameplayWordNotFound;
        controller.OnBonusWordFound -= OnGameplayBonusWordFound;
        controller.OnJokerUsed -= OnGameplayJokerUsed;
        controller.OnTilesUpdated -= OnGameplayTilesUpdated;
        _subscribed = null;
    }

    // ---- controller events ----

    private bool IsDaily => _gameInfo.Gameplay == Gameplay.DailyChallenge;

    /// <summary>
    /// For code that runs only once a game exists. Handlers that can be reached without one go
    /// through _gameplay and check it for null.
    /// </summary>
    private GameplayController Controller => _gameplay!;

    public void OnGameplayStarted(GameInfo gameInfo, Level level, int? focusedWordIndex)
    {
        // The right set of widgets is made active first, and then filled while the panel is still
        // transparent. Only the daily branch uses focusedWordIndex; when it is null the list is
        // left where it is.
        ToggleUIForGameplay(gameInfo.Gameplay);
        _previewField.Clear();
        _tileGrid.Setup(level);
        _tileGrid.Refresh(Controller.GetTileStates());
        if (gameInfo.Gameplay == Gameplay.DailyChallenge)
        {
            _definitionListView.Refresh(Controller.GetWordStates());
            if (focusedWordIndex is { } focus)
                _definitionListView.ScrollToDefinition(focus, false, FocusScroll, null);
        }
        else
        {
            _themeView.Refresh(level.Theme);
            _wordCollectionView.Setup(Controller.GetWordStates());
        }
        SetupBonusWords();
        SetupJokerButtons();
        RefreshJokerButtons();
        RestartJokerHighlighting();
        RestartSlideHighlighting();
        ShowInput();
        _loaderSpinner.Toggle(false);
        // Tiles react only after the fade has ended. A daily level then unlocks its list and is
        // ready; a thematic one goes on to the opening prompts and a refresh of the coin counter,
        // with its list left locked because it is not shown.
        ToggleGamePanel(true, true, () =>
        {
            _tileGrid.Interactable = true;
            if (gameInfo.Gameplay == Gameplay.DailyChallenge)
            {
                _definitionListView.Interactable = true;
                return;
            }
            DisplayStartOfGamePrompts();
            CoinsCounterRequests.RequestCoinsCounterRefresh();
        });
    }

    public void OnGameplayWordFound(string? input, Word word, int wordIndex, WordState state, bool levelFinished)
    {
        // A found word ends the typing, so the preview shows the input alone. The handlers for
        // bonus words and for words not found keep the pending text and append it.
        _typed.Clear();
        _previewField.Refresh(input);
        _tileGrid.Refresh(Controller.GetTileStates());
        RefreshJokerButtons();
        // Hints are stopped for the length of the reveal and started again in the callbacks below,
        // so that they do not compete with the praise.
        CancelJokerHighlighting();
        DeactivateSlideHighlighting();
        // The praise plays the found word's sound (in a daily level once the list has scrolled to it).
        _inputSound.Answer();
        if (IsDaily)
        {
            // The list is refreshed only after the scroll and the reveal of the cell, so the word
            // does not appear in it before its own animation.
            AnimateWordReveal(wordIndex, () =>
            {
                _definitionListView.Refresh(Controller.GetWordStates());
                HandleGameAfterFoundWord(levelFinished);
                RestartJokerHighlighting();
                RestartSlideHighlighting();
            });
            return;
        }
        ThematicReveal(() =>
        {
            _wordCollectionView.Refresh(Controller.GetWordStates(), null);
            HandleGameAfterFoundWord(levelFinished);
            RestartJokerHighlighting();
        });
    }

    /// <summary>A found word of a thematic level: praise, then a short pause.</summary>
    private void ThematicReveal(Action onComplete)
    {
        _previewField.Clear();
        _tileGrid.Refresh(Controller.GetTileStates());
        HapticManager.Instance?.HapticSuccess();
        _gameAnimator.AnimateTextFeedback(_textFeedbackTarget);
        Host?.Scheduler.Delay(WordFoundPause, onComplete, this);
    }

    public void AnimateWordReveal(int wordIndex, Action? onComplete)
    {
        // Scroll, Reveal and Next follow each other through callbacks. The list is locked from
        // here until Next, so the player cannot scroll the cell away while it is being revealed.
        _definitionListView.Interactable = false;
        var scrolled = false;
        void Reveal()
        {
            // Lets only the first call from the scroll through. A second one would repeat the
            // praise and run onComplete again, which after the last word would schedule FinishGame
            // twice.
            if (scrolled)
                return;
            scrolled = true;
            _previewField.Clear();
            _tileGrid.Refresh(Controller.GetTileStates());
            HapticManager.Instance?.HapticSuccess();
            _gameAnimator.AnimateTextFeedback(_textFeedbackTarget);
            void Next()
            {
                _definitionListView.Interactable = true;
                onComplete?.Invoke();
            }
            // A listener has to run the completion it is given, because Next unlocks the list and
            // lets the game go on. With no listener Next runs directly, or the game would stop at
            // this word.
            if (OnGameViewRequestCellAnimateWordReveal is { } request)
                request(wordIndex, CellRevealDelay, Next);
            else
                Next();
        }
        _definitionListView.ScrollToDefinition(wordIndex, true, WordRevealScroll, Reveal);
    }

    public void HandleGameAfterFoundWord(bool levelFinished)
    {
        if (levelFinished)
        {
            // The board is locked during the delay so that no tap changes a level that is already
            // complete. The controller is looked up when the delay ends, not when it is scheduled.
            _tileGrid.Interactable = false;
            Host?.Scheduler.Delay(FinishDelay, () => _gameplay?.FinishGame(), this);
            return;
        }
        if (IsDaily)
        {
            // With no word left to find, the index is null and nothing moves. Otherwise tiles and
            // jokers are refreshed only once the list has arrived at the next word.
            if (Controller.GetNextWordToFindIndex() is { } next)
                _definitionListView.ScrollToDefinition(next, true, WordRevealScroll, () =>
                {
                    _tileGrid.Refresh(Controller.GetTileStates());
                    RefreshJokerButtons();
                });
            return;
        }
        _tileGrid.Refresh(Controller.GetTileStates());
        RefreshJokerButtons();
    }

    public void OnGameplayWordNotFound(string? input)
    {
        // A null input counts as empty when joined, so the preview then shows just the pending
        // text.
        _previewField.Refresh(input + _typed.Pending);
        _tileGrid.Refresh(Controller.GetTileStates());
        RestartSlideHighlighting();
    }

    public void OnGameplayBonusWordFound(string? input, string bonusWord, bool firstTime)
    {
        _previewField.Refresh(input + _typed.Pending);
        _tileGrid.Refresh(Controller.GetTileStates());
        RestartSlideHighlighting();
        // Without the feature a bonus word still updates the preview and the board, but brings no
        // coin, sound or animation.
        if (!Timeline.CanUseFeature(Feature.BonusWords))
            return;
        HapticManager.Instance?.HapticLightImpact();
        // A word found before only makes the button react; the coin below is paid for the first
        // time alone.
        if (!firstTime)
        {
            _bonusButton.AnimateNewWord(false, RefreshBonusButton);
            return;
        }
        _bonusWordOverlay.AddWord(bonusWord);
        // Paid before the animations start, so a player who leaves halfway keeps the coin. The
        // flight of the word and the coin only shows it, and the count on the button is refreshed
        // when the word lands there.
        Wallet.Credit(1, Currency.Coins, false, GameEconomy.ItemType_Reward, GameEconomy.ItemId_BonusWords);
        _inputSound.Answer();
        GameArt.Play(Theme.Sounds.BonusWord);
        _gameAnimator.AnimateBonusWord(bonusWord, _previewField.TargetPos, _bonusButton.WorldCenter, () =>
        {
            HapticManager.Instance?.HapticSuccess();
            RefreshBonusButton();
            _bonusButton.AnimateNewWord(true, () => FlyCoins(1, _bonusButton.WorldCenter));
        });
    }

    public void OnGameplayTilesUpdated()
    {
        ShowInput();
        _tileGrid.Refresh(Controller.GetTileStates());
    }

    public void OnGameplayFinished(GameResult results)
    {
        // Detached before navigating, so that nothing the controller still raises reaches a board
        // on its way out.
        Unsubscribe();
        GameArt.Play(Theme.Sounds.LevelComplete);
        UI?.OpenView(IsDaily ? ViewIds.Calendar : ViewIds.Gameover, results);
    }

    public void OnGameplayStopped(GameInfo gameInfo)
    {
        Unsubscribe();
        UI?.OpenView(ViewIds.Home);
    }

    // ---- bonus words ----

    public void SetupBonusWords()
    {
        _bonusWordOverlay.Setup(Controller.GetBonusWords());
        RefreshBonusButton();
    }

    public void RefreshBonusButton()
    {
        // Without a game the count is 0, and a negative count is shown as 0 too: -1 gives the text
        // 0, 3 gives 3.
        var count = _gameplay?.GetBonusWordsCount() ?? 0;
        _bonusButton.Refresh(Math.Max(0, count).ToString(CultureInfo.InvariantCulture));
        _bonusButton.SetActive(Timeline.CanUseFeature(Feature.BonusWords));
    }

    /// <summary>
    /// Writes zero without asking the controller, because ResetUI runs before the level has started
    /// and there is no count for it yet.
    /// </summary>
    public void ResetBonusButton()
    {
        _bonusButton.Refresh("0");
        _bonusButton.SetActive(Timeline.CanUseFeature(Feature.BonusWords));
    }

    // ---- popups ----

    public void DisplayErrorPopup() =>
        UI?.OpenViewAdditive(ViewIds.ActionPopup, new PopupOptions(
            ErrorReloadLevelActionId,
            "fdb.error.title".Localize(),
            "fdb.error.level.loading.message".Localize(),
            "btn.retry".Localize(),
            Closable: true,
            CloseAfterAction: true));

    public void DisplayStore() => UI?.OpenViewAdditive(ViewIds.Store);

    /// <summary>
    /// Retrying reuses the controller made in OnOpen: the popup appears only when no level came, so
    /// that controller has not been started by the failed attempt.
    /// </summary>
    public void OnPopupActionTriggered(string viewID, string actionID)
    {
        if (actionID == ErrorReloadLevelActionId)
            StartGame(_gameInfo);
    }

    public void OnPopupCloseTriggered(string viewID, string actionID)
    {
        // Dismissing the error leaves no level to play, so the way out is the home screen.
        if (actionID == ErrorReloadLevelActionId)
            UI?.OpenView(ViewIds.Home);
    }

    // ---- input ----

    public void OnTileGridCellClicked(int cellIndex, TileGridCell cell)
    {
        HapticManager.Instance?.HapticLightImpact();
        _typed.Clear();
        // The sound is chosen from the state before the tap, since arguments are evaluated before
        // Run calls ToggleTile: a tile already selected gives Deselect, any other gives Tap. If
        // the tap completes a word, its handler calls Answer during the run and this sound is left
        // out.
        _inputSound.Run(cell.State.Type == TileType.Selected ? Theme.Sounds.Deselect : Theme.Sounds.Tap, () => _gameplay?.ToggleTile(cellIndex));
    }

    public void OnPreviewFieldClicked()
    {
        // Cleared before the selection, because handlers triggered by ClearSelection append the
        // pending text and would show it again.
        _typed.Clear();
        _gameplay?.ClearSelection();
    }

    public void OnDefinitionListViewCellSelected(int cellIndex)
    {
        if (!IsDaily || _gameplay is null)
            return;
        HapticManager.Instance?.HapticSelection();
        _typed.Clear();
        // The focus moves first, as the tiles, the input and the jokers below are all read again
        // for the newly focused word.
        _gameplay.FocusWord(cellIndex);
        _tileGrid.Refresh(_gameplay.GetTileStates());
        ShowInput();
        RefreshJokerButtons();
    }

    /// <summary>
    /// Blocks tiles and jokers while the list is moving; OnDefinitionListViewScrollEnd gives them
    /// back, so the two must change the same things. Other modes return early because the list is
    /// not shown there.
    /// </summary>
    public void OnDefinitionListViewScrollBegan()
    {
        if (!IsDaily)
            return;
        _tileGrid.Interactable = false;
        ToggleJokerInteractivity(false);
    }

    public void OnDefinitionListViewScrollEnd()
    {
        if (!IsDaily)
            return;
        _tileGrid.Interactable = true;
        ToggleJokerInteractivity(true);
        RestartSlideHighlighting();
    }

    public void OnBonusWordButtonClicked()
    {
        _bonusWordOverlay.ToggleDisplay();
    }

    public void OnMenuButtonClicked()
    {
        _slideMenu.Open(null);
    }

    public void OnMenuHomeButtonClicked()
    {
        _slideMenu.Close(() =>
        {
            // A running game goes home by way of StopGame and the handler of OnGameStopped, which
            // also unsubscribes. When none is being played, for example while the level still
            // loads, Home is opened directly.
            if (_gameplay is { IsPlaying: true } playing)
                playing.StopGame();
            else
                UI?.OpenView(ViewIds.Home);
        });
    }

    public void OnMenuErrorReportButtonClicked()
    {
        _slideMenu.Close(() => OpenErrorContactForm());
    }

    /// <summary>
    /// The controller's input comes first and the pending text after it: input CA with pending T
    /// shows CAT. A missing controller counts as empty input.
    /// </summary>
    private void ShowInput() => _previewField.Refresh((_gameplay?.CurrentInput ?? string.Empty) + _typed.Pending);

    /// <summary>Coins fly to the counter: the main scene plays it; without one, nothing is lost (the coins are credited already).</summary>
    private static void FlyCoins(int coins, Vector2 from) => AnimationBroadcaster.RequestCoinsAnimation(coins, from, null, null, null);

    private static void OpenErrorMail() => Screens.Options.SupportLinks.OpenErrorReport();
}
