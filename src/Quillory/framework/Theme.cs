using Quillory.Engine;

namespace Quillory.Framework;

/// <summary>A picture drawn as nine slices: the borders keep their size, the middle stretches.</summary>
/// <param name="Resource">Resource name under assets/, without extension.</param>
public readonly record struct NineSlice(string Resource, int Left, int Top, int Right, int Bottom)
{
    public NineSlice(string resource, int border) : this(resource, border, border, border, border) { }
}

/// <summary>Look of a tile in one state. The states differ by lightness, outline, shadow and badge, never by hue alone.</summary>
/// <param name="Fill">Face of the tile.</param>
/// <param name="Edge">Darker lower lip that makes the tile look raised (equal to <paramref name="Fill"/> when flat).</param>
/// <param name="Outline">Ring drawn around the face; transparent when <paramref name="OutlineWidth"/> is 0.</param>
/// <param name="FontColor">Letters; null keeps the colour the letters already have.</param>
/// <param name="ShadowSize">Soft shadow spread in design pixels; 0 for none.</param>
/// <param name="HasBadge">A small star badge sits in the top-right corner of the tile.</param>
/// <param name="Pictures">Backgrounds by cell position: middle, top-left, top-right, bottom-left, bottom-right.</param>
public sealed record TileStyle(
    Color Fill,
    Color Edge,
    Color Outline,
    int OutlineWidth,
    Color? FontColor,
    Color ShadowColor,
    int ShadowSize,
    bool HasBadge,
    IReadOnlyList<string> Pictures);

/// <summary>Colours, fonts, sizes and interface pictures of the whole game, in one place.</summary>
/// <remarks>
/// The palette keeps to blues, oranges and yellows, which stay apart for the common colour-vision
/// deficiencies; wherever two things must be told apart they also differ in lightness or shape.
/// Sizes are in pixels of the 1080×1920 design.
/// </remarks>
public static class Theme
{
    public const int DesignWidth = 1080;
    public const int DesignHeight = 1920;

    // Text
    public static readonly Color Ink = Color.FromHex("#1E2752");
    public static readonly Color InkSoft = Color.FromHex("#4A5580");
    public static readonly Color TextOnDark = Color.White;
    /// <summary>Shadow under white text drawn straight on a scenery.</summary>
    public static readonly Color TextShadow = Color.FromHex("#0B102E99");

    // Surfaces
    public static readonly Color Panel = Color.White;
    public static readonly Color PanelEdge = Color.FromHex("#D5DBF3");
    public static readonly Color PanelTint = Color.FromHex("#EEF1FC");
    public static readonly Color PopupHeader = Color.FromHex("#3F5BD8");
    /// <summary>Dims the screen behind a popup.</summary>
    public static readonly Color Overlay = Color.FromHex("#0B1030A0");
    /// <summary>The board under the tiles; a found word's tiles sink into it.</summary>
    public static readonly Color Board = Color.FromHex("#5B72DB");
    public static readonly Color BoardEdge = Color.FromHex("#4A5FC2");

    // Actions
    public static readonly Color Primary = Color.FromHex("#1F9D5A");
    public static readonly Color PrimaryEdge = Color.FromHex("#167444");
    public static readonly Color Secondary = Color.FromHex("#3F5BD8");
    public static readonly Color SecondaryEdge = Color.FromHex("#2D44A8");
    public static readonly Color Purchase = Color.FromHex("#E0701A");
    public static readonly Color PurchaseEdge = Color.FromHex("#AE5412");
    public static readonly Color Disabled = Color.FromHex("#9AA3B8");
    public static readonly Color DisabledEdge = Color.FromHex("#767E93");
    public static readonly Color Refusal = Color.FromHex("#D64545");

    // Rewards and progress
    public static readonly Color Coin = Color.FromHex("#FFC83D");
    public static readonly Color StarLit = Color.FromHex("#FFC83D");
    public static readonly Color StarUnlit = Color.FromHex("#C8CFE0");
    public static readonly Color ProgressTrack = Color.FromHex("#D9DEF2");
    public static readonly Color ProgressFill = Color.FromHex("#FFB020");
    public static readonly Color ProgressFillEdge = Color.FromHex("#D98C00");
    /// <summary>Glow around the definition cell that is being answered.</summary>
    public static readonly Color Halo = Color.FromHex("#FFE36E");
    public static readonly Color Badge = Color.FromHex("#E8590C");
    /// <summary>The ring around the button the keyboard is on.</summary>
    public static readonly Color FocusRing = Color.FromHex("#FFB020");

    // Fonts (resource names)
    public const string FontBody = "Fonts/Nunito-Bold";
    public const string FontStrong = "Fonts/Nunito-ExtraBold";
    public const string FontDisplay = "Fonts/Baloo2-Bold";

    // Text sizes
    public const int TitleSize = 96;
    public const int HeadingSize = 64;
    public const int ButtonTextSize = 56;
    public const int BodySize = 44;
    public const int DefinitionSize = 40;
    public const int SmallSize = 34;
    public const int TileLetterSize = 76;

    // Layout
    public const int ScreenMargin = 48;
    public const int Spacing = 24;
    /// <summary>A grid cell; the tile face is drawn inside it with <see cref="TileInset"/> on every side.</summary>
    public const int TileCellSize = 184;
    public const int TileInset = 7;
    public const int TileRadius = 26;
    /// <summary>Rounding of the board's four outer corners, drawn by the corner pieces.</summary>
    public const int BoardCornerRadius = 56;
    public const int ButtonHeight = 150;
    public const int ButtonRadius = 44;
    public const int PanelRadius = 48;
    public const int ProgressBarHeight = 44;
    public const int IconSize = 96;

    // Tile states
    public static readonly TileStyle TileIdle = new(
        Fill: Color.White,
        Edge: Color.FromHex("#C3CCF0"),
        Outline: Color.Transparent,
        OutlineWidth: 0,
        FontColor: Ink,
        ShadowColor: new Color(56, 79, 174),
        ShadowSize: 4,
        HasBadge: false,
        Pictures: TilePictures("idle"));

    public static readonly TileStyle TileSelected = new(
        Fill: Color.FromHex("#2B46B0"),
        Edge: Color.FromHex("#1B2D7A"),
        Outline: Color.White,
        OutlineWidth: 6,
        FontColor: Color.White,
        ShadowColor: new Color(56, 79, 174),
        ShadowSize: 4,
        HasBadge: false,
        Pictures: TilePictures("selected"));

    public static readonly TileStyle TileHighlighted = new(
        Fill: Color.FromHex("#FFD23F"),
        Edge: Color.FromHex("#D9A300"),
        Outline: Color.FromHex("#FFF4C2"),
        OutlineWidth: 4,
        FontColor: Color.FromHex("#36250A"),
        ShadowColor: new Color(255, 228, 117),
        ShadowSize: 5,
        HasBadge: true,
        Pictures: TilePictures("highlighted"));

    /// <summary>A used tile shows only the board piece under it; its letters keep their colour.</summary>
    public static readonly TileStyle TileValidated = new(
        Fill: Board,
        Edge: Board,
        Outline: Color.Transparent,
        OutlineWidth: 0,
        FontColor: null,
        ShadowColor: Color.Transparent,
        ShadowSize: 0,
        HasBadge: false,
        Pictures: [UsedTile, UsedTileCorner, UsedTileCorner, UsedTileCorner, UsedTileCorner]);

    /// <summary>Board piece under a middle cell.</summary>
    public const string UsedTile = "UI/Tiles/tile_used";
    /// <summary>Board piece of the top-left corner; mirrored for the other three corners.</summary>
    public const string UsedTileCorner = "UI/Tiles/tile_used_corner";
    /// <summary>Soft white shadow, tinted by a state's shadow colour.</summary>
    public static readonly NineSlice TileShadow = new("UI/Tiles/tile_shadow", 40);

    // Interface pictures
    public static readonly NineSlice ButtonPrimary = new("UI/button_primary", 56, 56, 56, 64);
    public static readonly NineSlice ButtonSecondary = new("UI/button_secondary", 56, 56, 56, 64);
    public static readonly NineSlice ButtonPurchase = new("UI/button_purchase", 56, 56, 56, 64);
    public static readonly NineSlice ButtonDisabled = new("UI/button_disabled", 56, 56, 56, 64);
    public static readonly NineSlice Panel9 = new("UI/panel", 60);
    public static readonly NineSlice Popup9 = new("UI/popup", 72, 150, 72, 72);
    public static readonly NineSlice ProgressTrack9 = new("UI/progress_track", 22, 20, 22, 20);
    public static readonly NineSlice ProgressFill9 = new("UI/progress_fill", 22, 20, 22, 20);
    public static readonly NineSlice DefinitionCell = new("UI/definition_cell", 40);
    /// <summary>Drawn <see cref="HaloOutset"/> larger than the definition cell on every side.</summary>
    public static readonly NineSlice DefinitionHalo = new("UI/definition_halo", 64);
    public const int HaloOutset = 24;
    public static readonly NineSlice Shadow = new("UI/shadow", 48);
    /// <summary>Capsule behind a counter (coins, stars) drawn straight on a scenery.</summary>
    public static readonly NineSlice Pill = new("UI/pill", 40, 36, 40, 36);
    /// <summary>Round background of an icon button (settings, back, close).</summary>
    public const string RoundButton = "UI/round_button";

    /// <summary>Sound ids of the shipped clips (files under Sounds/).</summary>
    public static class Sounds
    {
        public const string MainTheme = "main_theme";
        public const string Tap = "tap";
        public const string Deselect = "deselect";
        public const string WordFound = "word_found";
        public const string BonusWord = "bonus_word";
        public const string Joker = "joker";
        public const string Coin = "coin";
        public const string Star = "star";
        public const string LevelComplete = "level_complete";
        public const string Error = "error";
        public const string PopupOpen = "popup_open";
        public const string PopupClose = "popup_close";
    }

    /// <summary>Number of shipped sceneries: "Sceneries/Backgrounds/bg_{n}" and "Sceneries/Thumbnails/th_{n}", n from 0.</summary>
    public const int SceneryCount = 12;

    private static string[] TilePictures(string state) =>
    [
        $"UI/Tiles/tile_{state}_middle",
        $"UI/Tiles/tile_{state}_top_left",
        $"UI/Tiles/tile_{state}_top_right",
        $"UI/Tiles/tile_{state}_bottom_left",
        $"UI/Tiles/tile_{state}_bottom_right",
    ];
}
