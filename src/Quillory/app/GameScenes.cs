using System.Globalization;
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.GameScreen;
using Quillory.Locales;
using Quillory.Screens;
using Quillory.Screens.Leaderboards;
using Quillory.Screens.Options;
using Quillory.Players;
using Quillory.Screens.Calendar;
using Quillory.Screens.Feedback;
using Quillory.Screens.Popups;
using Quillory.Screens.Store;
using Quillory.Services;
using Quillory.Screens.Rewards;

namespace Quillory.App;

/// <summary>The layouts of the game's scenes: the managers that live for the whole run, the start-up scene and the main scene.</summary>
public static class GameScenes
{
    /// <summary>Internal: home lines its points pill up with the coin counter.</summary>
    internal static class Layout
    {
        public const float LoadingTrackBottom = -330;
        public const float LoadingTrackWidth = 700;
        public const float LoadingTrackHeight = 64;
        /// <summary>The fill never gets narrower than its rounded ends.</summary>
        public const float LoadingFillMinWidth = 44;
        public const float LoadingTextBottom = -420;
        public const float LoadingTextWidth = 700;
        public const float LoadingTextHeight = 70;
        public const float TopBarHeight = 170;
        public const float CounterTop = 40;
        /// <summary>Where a joker's flight ends when it names no destination (below the top bar).</summary>
        public const float JokerTargetTop = 1500;
        public const float JokerTargetSize = 10;
        /// <summary>A purchase's burst starts a little above the screen's middle.</summary>
        public static readonly Vector2 BurstAnchor = new(0.5f, 0.4f);
    }

    /// <summary>The managers that survive scene changes: saves, sound, haptics and the app lifecycle.</summary>
    /// <remarks>
    /// With <paramref name="afterFirstFrame"/>, the saves, haptics and sound managers (the sounds are
    /// read from disk) join once the first frame is on screen; nothing uses them before the services start.
    /// </remarks>
    public static AppLifecycle BuildPersistent(GameHost host, IEnumerable<SoundAsset>? sounds = null, bool afterFirstFrame = false)
    {
        // Layouts are made for a portrait area at least DesignHeight tall: a wider window keeps them
        // at a readable scale and gives them its whole width.
        host.Persistent.MinFrameHeight = Theme.DesignHeight;
        var managers = host.Persistent.Add(new Node("AppManagers"));
        var lifecycle = managers.AddBehaviour(new AppLifecycle());
        if (!afterFirstFrame)
        {
            AddManagers(managers, sounds);
            return lifecycle;
        }
        host.FrameDrawn += AddOnce;
        return lifecycle;

        void AddOnce()
        {
            host.FrameDrawn -= AddOnce;
            if (!managers.IsDestroyed)
                AddManagers(managers, sounds);
        }
    }

    private static void AddManagers(Node managers, IEnumerable<SoundAsset>? sounds)
    {
        // Advertisements and the promotion video draw above every scene.
        if (managers.Host is { } host)
        {
            CrossPromo.CrosspromoVideoInterstitial.Install(host);
            Ads.HouseAdOverlay.Install(host);
        }
        managers.AddBehaviour(new SaveManager());
        managers.AddBehaviour(new HapticManager());
        managers.AddBehaviour(new SoundManager { m_soundList = (sounds ?? DefaultSounds()).ToArray() });
    }

    public static IEnumerable<SoundAsset> DefaultSounds()
    {
        yield return new SoundAsset { id = Theme.Sounds.MainTheme, clip = "Sounds/main_theme", loop = true, volume = 0.5f, soundGroup = "Music" };
        foreach (var effect in new[] { Theme.Sounds.Tap, Theme.Sounds.Deselect, Theme.Sounds.WordFound, Theme.Sounds.BonusWord, Theme.Sounds.Joker, Theme.Sounds.Coin,
                     Theme.Sounds.Star, Theme.Sounds.LevelComplete, Theme.Sounds.Error, Theme.Sounds.PopupOpen, Theme.Sounds.PopupClose })
            yield return new SoundAsset { id = effect, clip = "Sounds/" + effect, maxSources = 3, soundGroup = "Effects" };
    }

    /// <summary>The scenery shown when no subchapter names one.</summary>
    public const string DefaultScenery = "Sceneries/Backgrounds/bg_0";

    /// <summary>The picture the start-up scene opens on: the player's current subchapter's scenery.</summary>
    public static string StartupSceneryResource() =>
        Quillory.Players.Player.GetCurrentSubchapter()?.Scenery?.BackgroundSprite ?? DefaultScenery;

    /// <summary>The file in the data folder that names the scenery the last run would have opened on.</summary>
    public const string RememberedSceneryFile = "startup-scenery";

    /// <summary>
    /// The start-up scenery the game left when it last went to the background: a launch starts
    /// decoding it at once, before the preference store and the chapter layout that
    /// <see cref="StartupSceneryResource"/> needs are read. Null on a first run, or when the file
    /// cannot be read or holds anything but a background's resource name.
    /// </summary>
    public static string? RememberedStartupScenery()
    {
        string name;
        try
        {
            name = File.ReadAllText(Path.Combine(PlatformContext.Current.DataFolderPath, RememberedSceneryFile));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var prefix = string.Format(CultureInfo.InvariantCulture, Scenery.BackgroundResourceFormat, string.Empty);
        if (!name.StartsWith(prefix, StringComparison.Ordinal))
            return null;
        var number = name[prefix.Length..];
        return number.Length is > 0 and < 6 && number.All(char.IsAsciiDigit) ? name : null;
    }

    /// <summary>Writes down the scenery the next launch will open on (a lost write only costs that launch its head start).</summary>
    public static void RememberStartupScenery()
    {
        var name = StartupSceneryResource();
        if (name == RememberedStartupScenery())
            return;
        try
        {
            File.WriteAllText(Path.Combine(PlatformContext.Current.DataFolderPath, RememberedSceneryFile), name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[App] The start-up scenery could not be written down", e);
        }
    }

    /// <summary>The start-up scene: the player's scenery, the game's name and a loading bar. It loads the main scene.</summary>
    public static StartupSceneController BuildStartupScene(GameHost host, Func<bool>? serverReady = null, Func<IEnumerable<Node?>>? buildMainScene = null, Func<TimeSpan>? sinceLaunch = null)
    {
        var scene = host.Scene.Add(new Node("Startup") { MinFrameHeight = Theme.DesignHeight });
        scene.Stretch();
        // The controller shows the player's own scenery on its first frame (one picture read, not two).
        var scenery = scene.Add(new BackgroundScenery());
        // The logo stands where home has it, so it does not move when the main scene takes over.
        var logo = scene.Add(new ShadowLabel("Logo", "Quillory", HomeView.Layout.LogoFontSize));
        logo.Place(new Vector2(0.5f, 0f), new Vector2(0, HomeView.Layout.LogoTop), HomeView.Layout.LogoSize, new Vector2(0.5f, 0f));
        var track = scene.Add(ScreenKit.Sliced("LoadingTrack", Theme.ProgressTrack9));
        track.Place(new Vector2(0.5f, 1f), new Vector2(0, Layout.LoadingTrackBottom), new Vector2(Layout.LoadingTrackWidth, Layout.LoadingTrackHeight), new Vector2(0.5f, 1f));
        var fill = track.Add(ScreenKit.Sliced("LoadingFill", Theme.ProgressFill9));
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0, 1);
        fill.Pivot = new Vector2(0, 0.5f);
        fill.SizeDelta = Vector2.Zero;
        var bar = track.AddBehaviour(new ProgressBar { m_innerBar = fill, m_outerBar = track, _minWidth = Layout.LoadingFillMinWidth });
        var loading = scene.Add(new ShadowLabel("LoadingText", "view.loading".Localize(), Theme.BodySize, Font.Heavy).Localized("view.loading"));
        loading.Place(new Vector2(0.5f, 1f), new Vector2(0, Layout.LoadingTextBottom), new Vector2(Layout.LoadingTextWidth, Layout.LoadingTextHeight), new Vector2(0.5f, 1f));
        // First run: the consent is asked here, before analytics start.
        var privacy = scene.Add(new PrivacyView());
        return scene.AddBehaviour(new StartupSceneController
        {
            _loadingBar = bar,
            _scenery = scenery,
            _privacyView = privacy,
            BuildMainScene = buildMainScene ?? (() => BuildMainSceneInSteps()),
            ServerReady = serverReady,
            SinceLaunch = sinceLaunch,
        });
    }

    /// <summary>
    /// The main scene: the background, every view, the top bar with the coin counter, and the reward
    /// flights. It opens the home screen, or <paramref name="firstView"/> (<c>--view</c>) and then
    /// tells <paramref name="onFirstViewOpened"/>.
    /// </summary>
    public static Node BuildMainScene(ViewFixture? firstView = null, Action? onFirstViewOpened = null) =>
        BuildMainSceneInSteps(firstView, onFirstViewOpened).OfType<Node>().Last();

    /// <summary>
    /// <see cref="BuildMainScene"/> a view at a time: null after each step, the scene's root last, so
    /// that a scene loading behind the loading screen takes many short frames, not one long one.
    /// </summary>
    public static IEnumerable<Node?> BuildMainSceneInSteps(ViewFixture? firstView = null, Action? onFirstViewOpened = null)
    {
        var scene = new Node("Main") { MinFrameHeight = Theme.DesignHeight };
        scene.Stretch();
        var scenery = scene.Add(new BackgroundScenery());
        var canvas = scene.Add(new Node("Canvas"));
        canvas.Stretch();
        // The views keep clear of the banner advertisement.
        canvas.AddBehaviour(new SafeAreaFitter { ScaleContent = true });
        var views = new Func<UIView>[]
        {
            () => new HomeView(), () => new ProgressionView(), () => new GameView(), () => new GameoverView(), () => new EndGameView(), () => new CalendarView(),
            () => new ActionPopup(), () => new AppRatingPopup(), () => new GiftView(), () => new DailyRewardPopup(), () => new FreeCoinsPopup(), () => new FeedbackView(),
            () => new AppOpenLoadingView(), () => new SettingsView(), () => new LanguagesView(), () => new PrivacyView(), () => new LeaderboardView(),
            () => new StoreView(), () => new OfferPopup(), () => new PiggyBankPopup(),
        };
        // Each view builds its content as it comes (a frame each in steps), not all at once when the manager takes them in.
        foreach (var view in views)
        {
            canvas.Add(view()).Create();
            yield return null;
        }

        var topBar = scene.Add(new Node("TopBar"));
        topBar.Place(new Vector2(0f, 0f), Vector2.Zero, new Vector2(0, Layout.TopBarHeight), Vector2.Zero);
        topBar.AnchorMax = new Vector2(1f, 0f);
        var counter = topBar.Add(new CurrencyCounter());
        counter.Place(new Vector2(1f, 0f), new Vector2(-Theme.ScreenMargin, Layout.CounterTop), new Vector2(CurrencyCounter.Layout.Width, CurrencyCounter.Layout.Height), new Vector2(1f, 0f));
        var jokerTarget = topBar.Add(new Node("JokerTarget"));
        jokerTarget.Place(new Vector2(0.5f, 1f), new Vector2(0, Layout.JokerTargetTop), new Vector2(Layout.JokerTargetSize, Layout.JokerTargetSize));

        // The purchase confirmation stands above every other view and the top bar.
        var dialogLayer = scene.Add(new Node("DialogLayer"));
        dialogLayer.Stretch();
        var dialog = dialogLayer.Add(new PurchaseDialog());
        if (StoreManager.Service is DesktopPurchaseService desktop)
            dialog.Install(desktop);

        var popups = scene.Add(new Node("PopupContainer"));
        popups.Stretch();
        var effects = scene.Add(new Node("Effects"));
        effects.Stretch();
        ParticleBurst Burst(string name, Color color)
        {
            var emitter = effects.Add(new ParticleEmitter(name, 64) { BurstCount = 1, Speed = (300f, 700f), Lifetime = (0.6f, 1.0f), StartSize = (26f, 44f), StartColor = color, EndColor = Theme.Halo });
            emitter.Place(Layout.BurstAnchor, Vector2.Zero, Vector2.Zero);
            return new ParticleBurst(emitter);
        }

        ParticleTargetEffector Flight(string icon)
        {
            var flight = effects.Add(new ParticleTargetEffector(icon + "Flight", ScreenKit.Icon(icon)));
            flight.Stretch();
            return flight;
        }

        var managers = scene.Add(new Node("Managers"));
        managers.AddBehaviour(new StateManager());
        var ui = managers.AddBehaviour(new UIManager { m_targetCanvas = canvas });
        ui.RegisterView(dialog);
        var controller = managers.AddBehaviour(new MainSceneController
        {
            _scenery = scenery,
            _popupContainer = popups,
            _coinsCounter = counter,
            _coinsEffect = Flight("coin"),
            _ladybugEffect = Flight("ladybug"),
            _butterflyEffect = Flight("butterfly"),
            _fireflyEffect = Flight("firefly"),
            _jokerDefaultDestination = jokerTarget,
            _ladybugPurchaseEffect = Burst("LadybugBurst", Theme.Refusal),
            _butterflyPurchaseEffect = Burst("ButterflyBurst", Theme.Purchase),
            _fireflyPurchaseEffect = Burst("FireflyBurst", Theme.Primary),
            _firstView = firstView,
            _onFirstViewOpened = onFirstViewOpened,
        });
        counter._button.Clicked += () =>
        {
            if (UIManager.Has(ViewIds.Store))
                controller.OnStoreButtonClicked();
        };
        yield return scene;
    }
}
