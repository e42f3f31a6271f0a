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

    private void BuildLayout()
    {
        _gamePanel = Add(new Group("GamePanel"));
        _gamePanel.Stretch();

        _themeView = _gamePanel.Add(new ThemeView());
        _themeView.Place(Top, new Vector2(0, 200), new Vector2(800, 130), Top);

        _wordCollectionPanel = _gamePanel.Add(new Image("WordCollectionPanel") { Color = Theme.Panel.WithAlpha(0.92f), CornerRadius = Theme.PanelRadius, HitTestable = false });
        _wordCollectionPanel.Place(Top, new Vector2(0, 350), new Vector2(984, 450), Top);
        _wordCollectionView = _wordCollectionPanel.Add(new WordCollectionView());
        _wordCollectionView.Stretch(20, 16, 20, 16);

        _definitionListView = _gamePanel.Add(new DefinitionListView());
        _definitionListView.Place(Top, new Vector2(0, 210), new Vector2(1080, 600), Top);
        _slidingHand = _gamePanel.Add(new SlidingHand());
        _slidingHand.Place(Top, new Vector2(300, 560), new Vector2(160, 160), new Vector2(0.5f, 0.5f));

        _previewField = _gamePanel.Add(new PreviewField());
        _previewField.Place(Top, new Vector2(0, PreviewCentre), new Vector2(1000, 120), new Vector2(0.5f, 0.5f));

        _tileGrid = _gamePanel.Add(new TileGrid());
        _tileGrid.Place(Top, new Vector2(0, BoardTop), new Vector2(1040, BoardHeight), Top);
        _textFeedbackTarget = _gamePanel.Add(new Node("TextFeedbackTarget"));
        _textFeedbackTarget.Place(Top, new Vector2(0, BoardTop + 150), new Vector2(10, 10), new Vector2(0.5f, 0.5f));

        _bonusButton = _gamePanel.Add(new BonusButton());
        _bonusButton.Place(new Vector2(0, 0), new Vector2(140, JokerRowCentre), new Vector2(BonusButton.ButtonSize, BonusButton.ButtonSize), new Vector2(0.5f, 0.5f));
        _bonusButton._button.Clicked += OnBonusWordButtonClicked;
        _bonusButton._button.AddBehaviour(new HoverFeedback { Target = _bonusButton });

        _jokersPanel = _gamePanel.Add(new Group("JokersPanel"));
        _jokersPanel.Stretch();
        _singleCharJokerButton = AddJokerButton(Joker.SingleChar, 530, OnJokerButtonClicked_SingleChar);
        _multiCharJokerButton = AddJokerButton(Joker.MultiChar, 740, OnJokerButtonClicked_MultiChar);
        _tilesJokerButton = AddJokerButton(Joker.Tiles, 950, OnJokerButtonClicked_Tiles);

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

    private JokerButton AddJokerButton(Joker joker, float x, Action onClick)
    {
        var button = _jokersPanel.Add(new JokerButton(joker));
        button.Place(Vector2.Zero, new Vector2(x, JokerRowCentre), new Vector2(JokerButton.ButtonSize, JokerButton.ButtonSize), new Vector2(0.5f, 0.5f));
        button.Button.Clicked += onClick;
        return button;
    }
}
