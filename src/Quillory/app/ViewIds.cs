namespace Quillory.App;

/// <summary>
/// The ids of the views: the constants the game opens views by (<c>UI.OpenView(ViewIds.Store)</c>),
/// and, as an id list, the default list a newly made one holds. The list the view manager loads is
/// the resource "ViewIds" (assets/ViewIds.json), which names every id below.
/// </summary>
public sealed class ViewIds : IdList
{
    public const string Home = "home";
    public const string Game = "game";
    public const string Gameover = "gameover";
    public const string EndGame = "end_game";
    public const string Calendar = "calendar";
    public const string Progression = "progression";
    public const string Store = "store";
    public const string FreeCoins = "free_coins";
    public const string PiggyBank = "piggy_bank";
    public const string Offer = "offer";
    public const string Gift = "gift";
    public const string DailyReward = "daily_reward";
    public const string AppRating = "app_rating";
    public const string ActionPopup = "action_popup";
    public const string Settings = "settings";
    public const string Languages = "languages";
    public const string Privacy = "privacy";
    public const string Leaderboard = "leaderboard";
    public const string AppOpenLoading = "appopen_loading";
    public const string WordFeedback = "word_feedback";
    public const string PurchaseDialog = "purchase_dialog";

    /// <summary>Every id above, in the order of assets/ViewIds.json.</summary>
    public static IReadOnlyList<string> All { get; } =
    [
        Home, Game, Gameover, EndGame, Calendar, Progression, Store, FreeCoins, PiggyBank, Offer, Gift,
        DailyReward, AppRating, ActionPopup, Settings, Languages, Privacy, Leaderboard, AppOpenLoading, WordFeedback,
        PurchaseDialog,
    ];

    public ViewIds()
        : base("menu", "game", "success", "failed", "message", "settings")
    {
    }
}
