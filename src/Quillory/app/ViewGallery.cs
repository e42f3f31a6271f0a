using Quillory.Core;
using Quillory.Locales;
using Quillory.Players;
using Quillory.Screens.Popups;
using Quillory.Services;

namespace Quillory.App;

/// <summary>
/// The views that open alone with <c>--view ID</c>, on fixture data and the embedded server. A new view
/// joins with one line in <see cref="Views"/>: its <see cref="ViewIds"/> constant, the fixture parameter
/// it needs, and <c>Additive: true</c> for a popup (it then opens over the home screen). The view
/// itself is built with the others in <see cref="GameScenes.BuildMainScene"/>. The app-open cover is
/// left out: with no advertisement to wait for it closes at once.
/// </summary>
public static class ViewGallery
{
    /// <summary>The rank the fixture player has reached (levels before it are played).</summary>
    public const int FixtureReachedLevel = 7;

    public const int FixtureSmartPoints = 180;

    public static IReadOnlyList<ViewFixture> Views { get; } =
    [
        new(ViewIds.Home),
        new(ViewIds.Game, () => new GameInfo(Gameplay.Thematic, LocaleManager.GameLocale, Player.CurrentReachedLevel, false)),
        new(ViewIds.Gameover, () => FinishedLevel()),
        new(ViewIds.EndGame),
        new(ViewIds.Progression),
        new(ViewIds.Calendar),
        new(ViewIds.AppRating, Additive: true),
        new(ViewIds.ActionPopup, () => SamplePopup(), Additive: true),
        new(ViewIds.Gift, () => new Gift(GiftType.Welcome, new Reward(100, Currency.Coins)), Additive: true),
        new(ViewIds.DailyReward, Additive: true),
        new(ViewIds.FreeCoins, Additive: true),
        new(ViewIds.WordFeedback, () => FinishedLevel(), Additive: true),
        new(ViewIds.Store, Additive: true),
        new(ViewIds.Offer, () => RunningOffer(Offer.Starter), Additive: true),
        new(ViewIds.PiggyBank, Additive: true),
        new(ViewIds.PurchaseDialog, () => SampleProduct(), Additive: true),
        new(ViewIds.Settings, Additive: true),
        new(ViewIds.Languages, Additive: true),
        new(ViewIds.Privacy, () => true, Additive: true),
        new(ViewIds.Leaderboard, () => SeedRivals(), Additive: true),
    ];

    public static ViewFixture? Find(string? id) => Views.FirstOrDefault(v => v.Id == id);

    /// <summary>The one-line refusal of an id no built view carries, naming those that are built.</summary>
    public static string Refusal(string id)
    {
        var known = ViewIds.All.Contains(id) ? "that view is not built yet (or does not open alone)" : "no view has that id";
        return $"--view {id}: {known}; built: {string.Join(", ", Views.Select(v => v.Id))}";
    }

    /// <summary>
    /// A player some way into the game, in the current (fresh) data folder: levels 1 to 6 played, the
    /// tutorials, the welcome gift and the first prompts behind them, consents given.
    /// </summary>
    public static void SeedFixtureData()
    {
        var locale = LocaleManager.GameLocale;
        PrefStorage.SetInt(Player.PF_CLASSIC_LEVEL_REACH, FixtureReachedLevel, locale);
        PrefStorage.SetInt(Player.PF_GLOBAL_SMART_POINTS, FixtureSmartPoints, locale);
        PrefStorage.SetInt(AppConstants.PF_USER_HIGHEST_LEVEL, FixtureReachedLevel);
        foreach (var evt in Enum.GetValues<Event>())
            Timeline.MarkTriggeredEvent(evt);
        Privacy.SetConsent(ConsentType.Ads, Consent.Agree, false);
        Privacy.SetConsent(ConsentType.Analytics, Consent.Agree, false);
    }

    /// <summary>The level before the reached one, just finished: a small level of our own, three words found.</summary>
    private static GameResult FinishedLevel()
    {
        var level = Level.Parse("""
            {"id": "fixture-finished", "theme": "Garden", "rows": 2, "columns": 3,
             "tiles": ["RO", "SE", "TU", "LIP", "DAI", "SY"],
             "words": [
               {"id": "fixture-1", "text": "rose", "definition": "A thorny shrub with fragrant flowers", "tiles": [0, 1]},
               {"id": "fixture-2", "text": "tulip", "definition": "A spring bulb with a cup-shaped bloom", "tiles": [2, 3]},
               {"id": "fixture-3", "text": "daisy", "definition": "A flower with white rays round a yellow heart", "tiles": [4, 5]}]}
            """);
        var states = level.Words.Select(w => new WordState(w, null)).ToArray();
        for (var i = 0; i < states.Length; i++)
            states[i].MarkAsResolved(i);
        var rank = Player.CurrentReachedLevel - 1;
        var info = new GameInfo(Gameplay.Thematic, LocaleManager.GameLocale, Math.Max(rank, 1), false);
        var save = new LevelSave(level, states, null, Engine.Platform.PlatformContext.Current.Clock.UnixTimeSeconds - 95);
        return new GameResult(level, info, save, 40, Player.CurrentSmartPoints, false, null);
    }

    /// <summary>Rivals for the leaderboard, at home and abroad: name, locale and smart points.</summary>
    private static readonly (string Name, string Locale, int Score)[] Rivals =
    [
        ("Margot", "fr-FR", 420), ("Theo", "en-US", 310), ("Ines", "en-GB", 260), ("Sam", "en-US", 150),
        ("Lucie", "fr-FR", 95), ("Noah", "en-US", 60),
    ];

    /// <summary>
    /// Puts the rivals and the fixture player's points on the server, then shows the leaderboard again
    /// (its first answer may have come before them). Nothing is opened with.
    /// </summary>
    private static object? SeedRivals()
    {
        var api = Content.API.Instance;
        var left = Rivals.Length + 1;
        void Done()
        {
            if (--left == 0 && UIManager.Instance?.GetView(ViewIds.Leaderboard) is Screens.Leaderboards.LeaderboardView view)
                view.ShowFresh();
        }
        void Failed(long code, string message)
        {
            Engine.Platform.Log.Warning($"[Gallery] A leaderboard fixture was refused ({code}): {message}");
            Done();
        }
        foreach (var (name, identifier, score) in Rivals)
        {
            var locale = new Locale(identifier);
            var id = "fixture-" + name.ToLowerInvariant();
            api.UpdatePlayerInfos(locale, id, name, () => api.Post_PlayerScore(locale, id, score, score / 20, Done, Failed), Failed);
        }
        api.Post_PlayerScore(LocaleManager.GameLocale, Player.UserID, FixtureSmartPoints, FixtureSmartPoints / 20, Done, Failed);
        return null;
    }

    /// <summary>An offer whose countdown has just started.</summary>
    private static Offer RunningOffer(Offer offer)
    {
        Marketing.ActivateOffer(offer);
        return offer;
    }

    /// <summary>The medium bundle as the store knows it (its price once the store has started).</summary>
    private static StoreProduct SampleProduct()
    {
        var price = StoreManager.Instance.GetLocalizedPrice(ProductRefs.BundleTier2);
        return new StoreProduct
        {
            Definition = new ProductRef(ProductType.Consumable, ProductRefs.BundleTier2),
            HasMetadata = price is not null,
            LocalizedPriceString = price ?? string.Empty,
        };
    }

    private static PopupOptions SamplePopup() => new(
        "fixture",
        "fdb.error.title".Localize(),
        "fdb.error.level.loading.message".Localize(),
        "btn.retry".Localize(),
        Closable: true,
        CloseAfterAction: true);
}
