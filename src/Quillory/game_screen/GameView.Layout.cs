/*
 * Builds the game screen's nodes and places them for a portrait or a side-by-side window.
 * BuildLayout creates the tree and wires the buttons; it has to run before any code that uses the
 * node fields. PlaceColumns holds the coordinates that depend on the shape, and ArrangeChildren
 * calls it on the first layout pass and whenever the shape flips. Order of creation matters too,
 * as later siblings lie above earlier ones.
 */
using System.Numerics;
using Quillory.Core;
using Quillory.Engine;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Screens;

namespace Quillory.GameScreen;

/// <summary>The game screen's node tree.</summary>
public sealed partial class GameView
{
    /// <summary>
    /// Used as anchor and often as pivot: x counts from the screen's centre line, y down from the
    /// top edge.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 0f);

    /// <summary>From this width over height on, the board and the words stand side by side.</summary>
    public const float SideBySideAspect = 4f / 3f;

    // Design space, 1080 × 1920, y down; "Wide" values are those of the side-by-side shape.
    private static class Layout
    {
        /// <summary>Centre of each column from the screen's centre, side by side.</summary>
        public const float ColumnOffset = 560f;
        /// <summary>
        /// Reference line of the portrait board; preview and praise keep their distance to the
        /// board's top in both shapes.
        /// </summary>
        public const float BoardTop = 960f;
        public const float WideBoardTop = 500f;
        public const float BoardWidth = 1040;
        public const float BoardHeight = 680f;
        /// <summary>
        /// A portrait y, 74 above the board's top. PlaceColumns carries that gap over, so side by
        /// side the centre is 500 + 886 - 960 = 426.
        /// </summary>
        public const float PreviewCentre = 886f;
        public const float PreviewWidth = 1000;
        public const float PreviewHeight = 120;
        /// <summary>The praise for a found word pops up this far below the board's top.</summary>
        public const float FeedbackBelowBoardTop = 150;
        public const float FeedbackTargetSize = 10;
        public const float JokerRowCentre = 1760f;
        /// <summary>
        /// Must stay below the wide board, which ends at 500 + 680 = 1180; in portrait the board
        /// ends at 1640 and the row is centred at 1760.
        /// </summary>
        public const float WideJokerRowCentre = 1340f;
        /// <summary>Centres of the bonus and joker buttons across the design width (portrait spacing).</summary>
        public const float BonusButtonX = 140;
        public const float SingleCharJokerX = 530;
        public const float MultiCharJokerX = 740;
        public const float TilesJokerX = 950;
        public const float ThemeTop = 200;
        public const float ThemeWidth = 800;
        public const float ThemeHeight = 130;
        public const float WordsPanelTop = 350;
        public const float WordsPanelWidth = 984;
        /// <summary>
        /// Ends at 350 + 450 = 800 in portrait, just above the preview, whose top edge is at 826.
        /// The wide height needs no such limit because the preview is in the other column.
        /// </summary>
        public const float WordsPanelHeight = 450;
        public const float WidePanelHeight = 1300f;
        public const float WordsPanelPaddingX = 20;
        public const float WordsPanelPaddingY = 16;
        public const float DefinitionsTop = 210;
        public const float DefinitionsWidth = 1080;
        /// <summary>
        /// Ends at 810 in portrait, also short of the preview. The list covers the same area as the
        /// words panel, as both belong to the words column.
        /// </summary>
        public const float DefinitionsHeight = 600;
        public const float WideDefinitionHeight = 1500f;
        /// <summary>The hand showing that the definitions slide stands right of the column's centre.</summary>
        public const float HandRightOfCentre = 300;
        public const float HandTop = 560;
        public const float HandSize = 160;
        public static readonly Vector2 MenuButtonOffset = new(40, 50);
        public const float MenuButtonSize = 130;
        public const float MenuGlyphSize = 64;
        /// <summary>Raised a little: the button's face stands above its lower rim.</summary>
        public const float MenuGlyphRaise = -5;
        public const float LoaderBelowCentre = 60;
    }

    /// <summary>Whether the board and the words stand side by side (a landscape window).</summary>
    internal bool _sideBySide { get; private set; }

    /// <summary>
    /// False until the first layout pass, which therefore places the columns even when the computed
    /// shape equals the default of _sideBySide.
    /// </summary>
    private bool _shapeApplied;

    // Runs in the layout pass, before the children are placed: a resize changes the layout in the
    // same frame. Only the columns move; what is inside them (selection, tweens) is left alone.
    protected override void ArrangeChildren()
    {
        var size = Size;
        // A height of 0 counts as portrait and avoids the division. The 0.01 tolerance keeps a
        // window of 4:3 on the wide side despite rounding: the switch comes at about 1.323.
        var wide = size.Y > 0 && size.X / size.Y >= SideBySideAspect - 0.01f;
        // Layout passes are frequent, so the columns are placed again only when the shape flips,
        // not on each resize.
        if (_shapeApplied && wide == _sideBySide)
            return;
        _shapeApplied = true;
        _sideBySide = wide;
        PlaceColumns(wide);
    }

    private void PlaceColumns(bool wide)
    {
        // Side by side the centres are 560 left and right of the middle; the 1040-wide board then
        // spans 40 to 1080 and the 984-wide words panel -1052 to -68, so they do not meet.
        var words = wide ? -Layout.ColumnOffset : 0f;
        var board = wide ? Layout.ColumnOffset : 0f;
        var boardTop = wide ? Layout.WideBoardTop : Layout.BoardTop;
        var jokerRow = wide ? Layout.WideJokerRowCentre : Layout.JokerRowCentre;
        _themeView.Place(Top, new Vector2(words, Layout.ThemeTop), new Vector2(Layout.ThemeWidth, Layout.ThemeHeight), Top);
        _wordCollectionPanel.Place(Top, new Vector2(words, Layout.WordsPanelTop), new Vector2(Layout.WordsPanelWidth, wide ? Layout.WidePanelHeight : Layout.WordsPanelHeight), Top);
        _definitionListView.Place(Top, new Vector2(words, Layout.DefinitionsTop), new Vector2(Layout.DefinitionsWidth, wide ? Layout.WideDefinitionHeight : Layout.DefinitionsHeight), Top);
        _slidingHand.Place(Top, new Vector2(words + Layout.HandRightOfCentre, Layout.HandTop), new Vector2(Layout.HandSize, Layout.HandSize), new Vector2(0.5f, 0.5f));
        _previewField.Place(Top, new Vector2(board, boardTop + Layout.PreviewCentre - Layout.BoardTop), new Vector2(Layout.PreviewWidth, Layout.PreviewHeight), new Vector2(0.5f, 0.5f));
        _tileGrid.Place(Top, new Vector2(board, boardTop), new Vector2(Layout.BoardWidth, Layout.BoardHeight), Top);
        _textFeedbackTarget.Place(Top, new Vector2(board, boardTop + Layout.FeedbackBelowBoardTop), new Vector2(Layout.FeedbackTargetSize, Layout.FeedbackTargetSize), new Vector2(0.5f, 0.5f));
        // The joker row keeps its portrait spacing, centred under the board.
        var centre = Theme.DesignWidth / 2f;
        // Button centres count from the left edge of the design width, so half of it is taken off
        // to measure from the centre line. With a width of 1080, 140 becomes -400 in portrait and
        // 160 side by side.
        _bonusButton.Place(Top, new Vector2(board + Layout.BonusButtonX - centre, jokerRow), new Vector2(BonusButton.ButtonSize, BonusButton.ButtonSize), new Vector2(0.5f, 0.5f));
        foreach (var (button, x) in new[] { (_singleCharJokerButton, Layout.SingleCharJokerX), (_multiCharJokerButton, Layout.MultiCharJokerX), (_tilesJokerButton, Layout.TilesJokerX) })
            button.Place(Top, new Vector2(board + x - centre, jokerRow), new Vector2(JokerButton.ButtonSize, JokerButton.ButtonSize), new Vector2(0.5f, 0.5f));
    }

    private void BuildLayout()
    {
        _gamePanel = Add(new Group("GamePanel"));
        _gamePanel.Stretch();

        _themeView = _gamePanel.Add(new ThemeView());

        _wordCollectionPanel = _gamePanel.Add(new Image("WordCollectionPanel") { Color = Theme.Panel.WithAlpha(0.92f), CornerRadius = Theme.PanelRadius, HitTestable = false });
        _wordCollectionView = _wordCollectionPanel.Add(new WordCollectionView());
        _wordCollectionView.Stretch(Layout.WordsPanelPaddingX, Layout.WordsPanelPaddingY, Layout.WordsPanelPaddingX, Layout.WordsPanelPaddingY);

        _definitionListView = _gamePanel.Add(new DefinitionListView());
        _slidingHand = _gamePanel.Add(new SlidingHand());

        _previewField = _gamePanel.Add(new PreviewField());

        _tileGrid = _gamePanel.Add(new TileGrid());
        _textFeedbackTarget = _gamePanel.Add(new Node("TextFeedbackTarget"));

        _bonusButton = _gamePanel.Add(new BonusButton());
        _bonusButton._button.Clicked += OnBonusWordButtonClicked;
        // The click belongs to the inner button, but the hover effect acts on the whole bonus
        // button.
        _bonusButton._button.AddBehaviour(new HoverFeedback { Target = _bonusButton });

        // A group of its own lets ToggleJokerInteractivity block all jokers at once. It fills the
        // game panel, so joker buttons use the same coordinates as the rest of the columns.
        _jokersPanel = _gamePanel.Add(new Group("JokersPanel"));
        _jokersPanel.Stretch();
        _singleCharJokerButton = AddJokerButton(Joker.SingleChar, OnJokerButtonClicked_SingleChar);
        _multiCharJokerButton = AddJokerButton(Joker.MultiChar, OnJokerButtonClicked_MultiChar);
        _tilesJokerButton = AddJokerButton(Joker.Tiles, OnJokerButtonClicked_Tiles);
        // Needs every node it places, so it comes after the joker buttons. It leaves _shapeApplied
        // false; the first layout pass still picks the real shape.
        PlaceColumns(false);

        // Child of the screen rather than of the game panel, and fixed to the top left corner, so
        // a change of shape does not move it.
        _menuButton = Add(new Button("MenuButton") { Texture = GameArt.Texture(Theme.RoundButton) });
        _menuButton.Place(Vector2.Zero, Layout.MenuButtonOffset, new Vector2(Layout.MenuButtonSize, Layout.MenuButtonSize), Vector2.Zero);
        _menuButton.Add(GameArt.IconImage("MenuGlyph", "glyph_menu", Layout.MenuGlyphSize)).Place(new Vector2(0.5f, 0.5f), new Vector2(0, Layout.MenuGlyphRaise), new Vector2(Layout.MenuGlyphSize, Layout.MenuGlyphSize));
        _menuButton.Clicked += OnMenuButtonClicked;
        _menuButton.AddBehaviour(new HoverFeedback());

        _loaderSpinner = Spinner.AddRing(this);
        _loader = _loaderSpinner.Node;
        _loader.Place(new Vector2(0.5f, 0.5f), new Vector2(0, Layout.LoaderBelowCentre), new Vector2(Spinner.RingSize, Spinner.RingSize));

        // From here on the nodes lie over the game: feedback, then flying jokers, then the bonus
        // overlay, with the slide menu on top. Inserting a node between them changes what covers
        // what.
        _gameAnimator = Add(new GameAnimator());
        _effects = Add(new Node("Effects"));
        _effects.Stretch();
        _bonusWordOverlay = Add(new BonusWordOverlay());
        _slideMenu = Add(new SlideMenu());
        _slideMenu._homeButton.Clicked += OnMenuHomeButtonClicked;
        _slideMenu._errorReportButton.Clicked += OnMenuErrorReportButtonClicked;
    }

    /// <summary>
    /// Leaves the button unplaced; a further joker also needs an entry in the PlaceColumns loop.
    /// </summary>
    private JokerButton AddJokerButton(Joker joker, Action onClick)
    {
        var button = _jokersPanel.Add(new JokerButton(joker));
        button.Button.Clicked += onClick;
        return button;
    }
}
