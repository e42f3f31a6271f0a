using System.Numerics;
using Quillory.App;
using Quillory.Core;
using Quillory.Engine.Animation;
using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Players;
using Quillory.Screens.Popups;
using Quillory.Screens.Rewards;

namespace Quillory.GameScreen;

/// <summary>The joker side of the game screen: paying for jokers, flying them, idle nudges and start-of-game prompts.</summary>
public sealed partial class GameView
{
    public const float DefaultJokerHighlightLoopDelay = 30f;
    public const float DefaultSlideHighlightLoopDelay = 50f;
    public static float JOKER_HIGHLIGHT_LOOP_DELAY = DefaultJokerHighlightLoopDelay;
    public static float SLIDE_HIGHLIGHT_LOOP_DELAY = DefaultSlideHighlightLoopDelay;
    public const float JokerHighlightDuration = 0.2f;
    public const float JokerFlightSeconds = 0.8f;

    /// <summary>The hint hand has been shown in the current game.</summary>
    internal static bool _hasDisplayedSlideHighlight;

    internal int _highlightJokerSlidingIndex;
    private ScheduledCall? _jokerHighlight;
    private ScheduledCall? _slideHighlight;
    private JokerFlight? _jokerInFlight;

    /// <summary>The joker tutorial on screen, if any.</summary>
    public TutorialOverlay? CurrentTutorial { get; private set; }

    public void OnJokerButtonClicked_SingleChar() => BuyJoker(Joker.SingleChar);

    public void OnJokerButtonClicked_MultiChar() => BuyJoker(Joker.MultiChar);

    public void OnJokerButtonClicked_Tiles() => BuyJoker(Joker.Tiles);

    public JokerButton JokerButtonOf(Joker joker) => joker switch
    {
        Joker.SingleChar => _singleCharJokerButton,
        Joker.MultiChar => _multiCharJokerButton,
        _ => _tilesJokerButton,
    };

    private static Feature FeatureOf(Joker joker) => joker switch
    {
        Joker.SingleChar => Feature.LadybugJoker,
        Joker.MultiChar => Feature.ButterflyJoker,
        _ => Feature.FireflyJoker,
    };

    public void BuyJoker(Joker joker)
    {
        if (_gameplay is not null && JokerPayment.TryPay(_gameplay, joker, _lockedJokers, DisplayStore) is { } charge)
            UseJoker(joker, charge);
    }

    /// <summary>
    /// Flies the joker from its button to its target, then has the controller apply it (also used free
    /// after a tutorial). A paid joker the controller refuses on landing (its word was found by a tap
    /// meanwhile, or the level ended) or that never lands (the screen closed) is given back.
    /// </summary>
    public void UseJoker(Joker joker, JokerCharge? charge = null)
    {
        CancelJokerHighlighting();
        DeactivateSlideHighlighting();
        _lockedJokers = true;
        var source = GetJokerButtonPos(joker);
        var destination = GetJokerTargetPos(joker);
        var flight = new JokerFlight(joker, _gameplay, charge);
        _jokerInFlight = flight;
        void Land()
        {
            // Given back already when the screen closed during the flight.
            if (flight.IsSettled)
                return;
            if (IsDestroyed)
            {
                flight.Abandon();
                return;
            }
            if (ReferenceEquals(_jokerInFlight, flight))
                _jokerInFlight = null;
            flight.Land(_gameplay);
            RefreshJokerButtons();
            _lockedJokers = false;
            RestartJokerHighlighting();
            RestartSlideHighlighting();
        }
        GameArt.Play(Theme.Sounds.Joker);
        if (AnimationBroadcaster.HasJokerAnimationListener)
        {
            AnimationBroadcaster.RequestJokerAnimation(1, joker, source, destination, null, Land);
            return;
        }
        // Nobody plays reward flights here: the screen flies the joker itself, so it is never lost.
        FlightEffector.Fly(_effects, _ => GameArt.IconImage("FlyingJoker", JokerButton.IconName(joker), 120), source, destination,
            count: 1, duration: JokerFlightSeconds, onComplete: Land);
    }

    /// <summary>Gives back the payment of a joker still flying when the screen closes: its flight may never land.</summary>
    private void AbandonJokerInFlight()
    {
        _jokerInFlight?.Abandon();
        _jokerInFlight = null;
    }

    public Vector2 GetJokerButtonPos(Joker joker)
    {
        Host?.UpdateLayout();
        return JokerButtonOf(joker).WorldCenter;
    }

    public Vector2 GetJokerTargetPos(Joker joker)
    {
        Host?.UpdateLayout();
        if (joker == Joker.Tiles)
            return _tileGrid.TargetPos;
        return IsDaily ? _definitionListView.TargetPos : _wordCollectionView.WorldCenter;
    }

    public void OnGameplayJokerUsed(Joker joker, int[] wordIndexes, WordState[] states, Word[] foundWords, bool levelFinished)
    {
        RefreshJokerButtons();
        ShowInput();
        var index = wordIndexes.Length > 0 ? wordIndexes[0] : 0;
        var state = states.Length > 0 ? states[0] : null;
        HapticManager.Instance?.HapticMediumImpact();
        if (joker == Joker.Tiles)
            _tileGrid.Refresh(Controller.GetTileStates());
        RefreshWordsAfterJoker(index, state);
        if (joker != Joker.Tiles)
            _tileGrid.Refresh(Controller.GetTileStates());
        if (foundWords.Length == 0)
            return;
        HapticManager.Instance?.HapticSuccess();
        if (IsDaily)
        {
            AnimateWordReveal(index, () =>
            {
                RefreshJokerButtons();
                _definitionListView.Refresh(Controller.GetWordStates());
                HandleGameAfterFoundWord(levelFinished);
            });
            return;
        }
        ThematicReveal(() =>
        {
            RefreshJokerButtons();
            _wordCollectionView.Refresh(Controller.GetWordStates(), null);
            HandleGameAfterFoundWord(levelFinished);
        });
    }

    private void RefreshWordsAfterJoker(int index, WordState? state)
    {
        if (IsDaily)
        {
            if (state is not null)
                _definitionListView.Refresh(state, index);
            return;
        }
        _wordCollectionView.Refresh(Controller.GetWordStates(), null);
    }

    public void SetupJokerButtons()
    {
        foreach (var joker in new[] { Joker.SingleChar, Joker.MultiChar, Joker.Tiles })
            JokerButtonOf(joker).SetActive(Timeline.CanUseFeature(FeatureOf(joker)));
    }

    public void RefreshJokerButtons()
    {
        foreach (var joker in new[] { Joker.SingleChar, Joker.MultiChar, Joker.Tiles })
        {
            var button = JokerButtonOf(joker);
            if (!button.Active)
                continue;
            button.Refresh(false);
            button.ToggleInteractable(_gameplay?.CanUseJoker(joker) ?? false);
        }
    }

    public void ToggleJokerInteractivity(bool enable)
    {
        _jokersPanel.Interactable = enable;
        if (enable)
        {
            RefreshJokerButtons();
            return;
        }
        foreach (var joker in new[] { Joker.SingleChar, Joker.MultiChar, Joker.Tiles })
            JokerButtonOf(joker).ToggleInteractable(false);
    }

    // ---- idle nudges ----

    public void RestartJokerHighlighting()
    {
        CancelJokerHighlighting();
        _jokerHighlight = Host?.Scheduler.Delay(JOKER_HIGHLIGHT_LOOP_DELAY, HandleJokerHighlighting, this);
    }

    public void CancelJokerHighlighting()
    {
        _jokerHighlight?.Cancel();
        _jokerHighlight = null;
    }

    public void HandleJokerHighlighting()
    {
        var next = GetNextJokerToHightlight();
        if (next is not null)
        {
            next.AnimateHighlight(JokerHighlightDuration);
            _highlightJokerSlidingIndex++;
            _jokerHighlight = Host?.Scheduler.Delay(JOKER_HIGHLIGHT_LOOP_DELAY + JokerHighlightDuration, HandleJokerHighlighting, this);
            return;
        }
        _jokerHighlight = Host?.Scheduler.Delay(JOKER_HIGHLIGHT_LOOP_DELAY, HandleJokerHighlighting, this);
    }

    public JokerButton? GetNextJokerToHightlight()
    {
        var candidates = new[] { _singleCharJokerButton, _multiCharJokerButton, _tilesJokerButton }
            .Where(b => b.ActiveInHierarchy && b.Interactable && _jokersPanel.Interactable)
            .ToList();
        return candidates.Count == 0 ? null : candidates[_highlightJokerSlidingIndex % candidates.Count];
    }

    public void RestartSlideHighlighting()
    {
        DeactivateSlideHighlighting();
        if (!IsDaily || _gameInfo.LevelRank < 2 || _gameInfo.LevelRank > 31)
            return;
        if (_gameInfo.LevelRank == 2 && !_hasDisplayedSlideHighlight)
            ActivateSlideHighlighting();
        else
            _slideHighlight = Host?.Scheduler.Delay(SLIDE_HIGHLIGHT_LOOP_DELAY, ActivateSlideHighlighting, this);
    }

    public void ActivateSlideHighlighting()
    {
        _slidingHand.Toggle(true);
        _hasDisplayedSlideHighlight = true;
    }

    public void DeactivateSlideHighlighting()
    {
        _slideHighlight?.Cancel();
        _slideHighlight = null;
        _slidingHand.Toggle(false);
    }

    // ---- start-of-game prompts ----

    /// <summary>At most one prompt when a thematic game starts: a joker tutorial, the welcome gift, the rating question or an offer.</summary>
    public void DisplayStartOfGamePrompts()
    {
        if (Timeline.MustTriggerEvent(Event.Tutorial_LadybugJoker))
            DisplayTutorial(TutorialOverlay.Tutorial.LadybugJoker, () => TutorialDone(Joker.SingleChar, Event.Tutorial_LadybugJoker));
        else if (Timeline.MustTriggerEvent(Event.Tutorial_ButterflyJoker))
            DisplayTutorial(TutorialOverlay.Tutorial.ButterflyJoker, () => TutorialDone(Joker.MultiChar, Event.Tutorial_ButterflyJoker));
        else if (Timeline.MustTriggerEvent(Event.Tutorial_FireflyJoker))
            DisplayTutorial(TutorialOverlay.Tutorial.FireflyJoker, () => TutorialDone(Joker.Tiles, Event.Tutorial_FireflyJoker));
        // The welcome gift waits until a gift view exists to hand it over; marking it given without one would lose the coins.
        else if (Timeline.MustTriggerEvent(Event.Gift_Welcome) && UIManager.Has(ViewIds.Gift))
            DisplayWelcomeGift();
        else if (Timeline.MustTriggerEvent(Event.AppRating_PrePopup))
            UI?.OpenViewAdditive(ViewIds.AppRating);
        else if (!Timeline.MustTriggerEvent(Event.AppRating_Native))
            DisplayOfferEventually();
    }

    /// <summary>
    /// The welcome gift is owed and its moment marked in one write, then shown: a crash before the
    /// write offers it again, one after it shows the owed gift again, never twice.
    /// </summary>
    private void DisplayWelcomeGift()
    {
        var gift = GiftLedger.Owed().FirstOrDefault(g => g.Id == GiftLedger.WelcomeId)?.Gift
            ?? new Gift(GiftType.Welcome, new Reward(RemoteConfig.GetInt(RemoteConfigKeys.RC_REWARD_WELCOME_COINS_AMOUNT), Currency.Coins));
        GiftLedger.Owe(GiftLedger.WelcomeId, gift, () => Timeline.MarkTriggeredEvent(Event.Gift_Welcome));
        UI?.OpenViewAdditive(ViewIds.Gift, gift);
    }

    private void TutorialDone(Joker joker, Event evt)
    {
        UseJoker(joker);
        Timeline.MarkTriggeredEvent(evt);
    }

    public void DisplayTutorial(TutorialOverlay.Tutorial tutorial, Action onClose)
    {
        CurrentTutorial?.Destroy();
        Host?.UpdateLayout();
        var overlay = Add(new TutorialOverlay(joker => JokerButtonOf(joker).WorldCenter));
        CurrentTutorial = overlay;
        overlay.Show(tutorial, () =>
        {
            CurrentTutorial = null;
            onClose();
        });
    }

    /// <summary>Shows an offer due today; its countdown starts only when its popup really shows.</summary>
    public bool DisplayOfferEventually()
    {
        if (UI?.GetView(ViewIds.Offer) is not { IsOpened: false } popup || Marketing.GetAdvertisableOffer() is not { } offer)
            return false;
        Marketing.ActivateOffer(offer);
        UI.OpenViewAdditive(ViewIds.Offer, offer);
        return popup.IsOpened;
    }
}
