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
    private static readonly Vector2 Top = new(0.5f, 0f);

    /// <summary>From this width over height on, the board and the words stand side by side.</summary>
    public const float SideBySideAspect = 4f / 3f;

    /// <summary>Centre of each column from the screen's centre, side by side.</summary>
    public const float ColumnOffset = 560f;

    public const float WideBoardTop = 500f;
    public const float WideJokerRowCentre = 1340f;
    public const float WidePanelHeight = 1300f;
    public const float WideDefinitionHeight = 1500f;

    /// <summary>Whether the board and the words stand side by side (a landscape window).</summary>
    internal bool _sideBySide { get; private set; }

    private bool _shapeApplied;

    // Runs in the layout pass, before the children are placed: a resize changes the layout in the
    // same frame. Only the columns move; what is inside them (selection, tweens) is left alone.
    protected override void ArrangeChildren()
    {
        var size = Size;
        var wide = size.Y > 0 && size.X / size.Y >= SideBySideAspect - 0.01f;
        if (_shapeApplied && wide == _sideBySide)
            return;
        _shapeApplied = true;
        _sideBySide = wide;
        PlaceColumns(wide);
    }

    private void PlaceColumns(bool wide)
    {
        var words = wide ? -ColumnOffset : 0f;
        var board = wide ? ColumnOffset : 0f;
        var boardTop = wide ? WideBoardTop : BoardTop;
        var jokerRow = wide ? WideJokerRowCentre : JokerRowCentre;
        _themeView.Place(Top, new Vector2(words, 200), new Vector2(800, 130), Top);
        _wordCollectionPanel.Place(Top, new Vector2(words, 350), new Vector2(984, wide ? WidePanelHeight : 450), Top);
        _definitionListView.Place(Top, new Vector2(words, 210), new Vector2(1080, wide ? WideDefinitionHeight : 600), Top);
        _slidingHand.Place(Top, new Vector2(words + 300, 560), new Vector2(160, 160), new Vector2(0.5f, 0.5f));
        _previewField.Place(Top, new Vector2(board, boardTop + PreviewCentre - BoardTop), new Vector2(1000, 120), new Vector2(0.5f, 0.5f));
        _tileGrid.Place(Top, new Vector2(board, boardTop), new Vector2(1040, BoardHeight), Top);
        _textFeedbackTarget.Place(Top, new Vector2(board, boardTop + 150), new Vector2(10, 10), new Vector2(0.5f, 0.5f));
        // The joker row keeps its portrait spacing, centred under the board.
        var centre = Theme.DesignWidth / 2f;
        _bonusButton.Place(Top, new Vector2(board + 140 - centre, jokerRow), new Vector2(BonusButton.ButtonSize, BonusButton.ButtonSize), new Vector2(0.5f, 0.5f));
        foreach (var (button, x) in new[] { (_singleCharJokerButton, 530f), (_multiCharJokerButton, 740f), (_tilesJokerButton, 950f) })
            button.Place(Top, new Vector2(board + x - centre, jokerRow), new Vector2(JokerButton.ButtonSize, JokerButton.ButtonSize), new Vector2(0.5f, 0.5f));
    }

    private void BuildLayout()
    {
        _gamePanel = Add(new Group("GamePanel"));
        _gamePanel.Stretch();

        _themeView = _gamePanel.Add(new ThemeView());

        _wordCollectionPanel = _gamePanel.Add(new Image("WordCollectionPanel") { Color = Theme.Panel.WithAlpha(0.92f), CornerRadius = Theme.PanelRadius, HitTestable = false });
        _wordCollectionView = _wordCollectionPanel.Add(new WordCollectionView());
        _wordCollectionView.Stretch(20, 16, 20, 16);

        _definitionListView = _gamePanel.Add(new DefinitionListView());
        _slidingHand = _gamePanel.Add(new SlidingHand());

        _previewField = _gamePanel.Add(new PreviewField());

        _tileGrid = _gamePanel.Add(new TileGrid());
        _textFeedbackTarget = _gamePanel.Add(new Node("TextFeedbackTarget"));

        _bonusButton = _gamePanel.Add(new BonusButton());
        _bonusButton._button.Clicked += OnBonusWordButtonClicked;
        _bonusButton._button.AddBehaviour(new HoverFeedback { Target = _bonusButton });

        _jokersPanel = _gamePanel.Add(new Group("JokersPanel"));
        _jokersPanel.Stretch();
        _singleCharJokerButton = AddJokerButton(Joker.SingleChar, OnJokerButtonClicked_SingleChar);
        _multiCharJokerButton = AddJokerButton(Joker.MultiChar, OnJokerButtonClicked_MultiChar);
        _tilesJokerButton = AddJokerButton(Joker.Tiles, OnJokerButtonClicked_Tiles);
        PlaceColumns(false);

        _menuButton = Add(new Button("MenuButton") { Texture = GameArt.Texture(Theme.RoundButton) });
        _menuButton.Place(Vector2.Zero, new Vector2(40, 50), new Vector2(130, 130), Vector2.Zero);
        _menuButton.Add(GameArt.IconImage("MenuGlyph", "glyph_menu", 64)).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -5), new Vector2(64, 64));
        _menuButton.Clicked += OnMenuButtonClicked;
        _menuButton.AddBehaviour(new HoverFeedback());

        _loaderSpinner = Spinner.AddRing(this);
        _loader = _loaderSpinner.Node;
        _loader.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(Spinner.RingSize, Spinner.RingSize));

        _gameAnimator = Add(new GameAnimator());
        _effects = Add(new Node("Effects"));
        _effects.Stretch();
        _bonusWordOverlay = Add(new BonusWordOverlay());
        _slideMenu = Add(new SlideMenu());
        _slideMenu._homeButton.Clicked += OnMenuHomeButtonClicked;
        _slideMenu._errorReportButton.Clicked += OnMenuErrorReportButtonClicked;
    }

    private JokerButton AddJokerButton(Joker joker, Action onClick)
    {
        var button = _jokersPanel.Add(new JokerButton(joker));
        button.Button.Clicked += onClick;
        return button;
    }
}
