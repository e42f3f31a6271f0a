/*
 * Builds the chapter map screen and refills its list each time it opens. Initialize creates the
 * title, the back button and the clipped list, then registers the open and close clips. Open turns
 * the player's chapters into list rows, scrolls to the row of the current level and starts the
 * opening animation. Both kinds of tap leave through CloseAnimated with a callback that opens the
 * next view, and CloseComplete empties the list.
 */
using System.Numerics;
using Quillory.App;
using Quillory.Core;
using Quillory.Engine;
using Quillory.Engine.Animation;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Locales;
using Quillory.Players;

namespace Quillory.Screens;

/// <summary>The chapter map: every chapter, open ones with their subchapters and levels; a tap on a level plays it.</summary>
public sealed class ProgressionView : BaseView
{
    private static class Layout
    {
        public const float HeaderHeight = 250;
        public const float TitleTop = 120;
        public const float TitleWidth = 700;
        public const float TitleHeight = 130;
        public const float BackButtonTop = 115;
        public const float BackButtonSize = 140;
        public const float ListGap = 40;
        /// <summary>How far below its place the list starts when the map opens.</summary>
        public const float ListRiseDistance = 200;
    }

    public ProgressionView()
        : base(ViewIds.Progression)
    {
        m_fadingTime = 0.25f;
    }

    internal ProgressionListView _listView { get; private set; } = null!;
    internal Button _backButton { get; private set; } = null!;

    public override void Initialize()
    {
        base.Initialize();
        var title = Add(new ShadowLabel("Title", "view.progression.title".Localize(), Theme.TitleSize).Localized("view.progression.title"));
        title.Place(new Vector2(0.5f, 0f), new Vector2(0, Layout.TitleTop), new Vector2(Layout.TitleWidth, Layout.TitleHeight), new Vector2(0.5f, 0f));
        _backButton = Add(ScreenKit.RoundButton("BackButton", "glyph_back", Layout.BackButtonSize));
        _backButton.Place(new Vector2(0f, 0f), new Vector2(Theme.ScreenMargin, Layout.BackButtonTop), new Vector2(Layout.BackButtonSize, Layout.BackButtonSize), Vector2.Zero);
        _backButton.Clicked += OnBackButtonClicked;
        _listView = Add(new ProgressionListView());
        _listView.Stretch(0, Layout.HeaderHeight + Layout.ListGap, 0, 0);
        _listView.ClipChildren = true;
        // The resting place is read after Stretch has set it. The tween runs t from 1 to 0, so the
        // list starts 200 lower and ends exactly at rest.
        var rest = _listView.Position;
        _animations!.Add(new AnimationClip(_openAnimation, (node, s) => s
            .Append(Tween.Float(1f, 0f, 0.3f, t => _listView.Position = rest + new Vector2(0, t * Layout.ListRiseDistance), _listView).SetEase(Ease.OutCubic))));
        _animations.Add(new AnimationClip(_closeAnimation, (node, s) => s.Append(_listView.FadeTo(0f, 0.15f))));
    }

    public override void Open(object? parameters)
    {
        base.Open(parameters);
        // The close clip fades the list to 0, so its opacity has to be restored before the map is
        // shown again.
        _listView.Opacity = 1f;
        // Rows are numbered from 1, while ScrollToCurrent works with zero-based indexes: the third
        // chapter carries 3 but sits at index 2.
        var items = Player.ProgressionModel.Chapters.Select((chapter, i) => new ProgressionListData(i + 1, chapter)).ToList();
        _listView.Setup(items);
        ScrollToCurrent(items);
        OpenAnimated(null);
    }

    /// <summary>Starts the map on the chapter of the current level.</summary>
    private void ScrollToCurrent(List<ProgressionListData> items)
    {
        var current = Player.CurrentReachedLevel;
        var index = items.FindIndex(i => current >= i.FirstLevelRank && current <= i.LastLevelRank);
        // When no chapter's rank range holds the current level, the last unlocked chapter is
        // taken. If all are locked the index stays -1, and the test below skips the jump.
        if (index < 0)
            index = items.FindLastIndex(i => !i.Locked);
        if (index > 0)
        {
            Host?.UpdateLayout();
            _listView.JumpTo(index);
        }
    }

    public override void CloseComplete()
    {
        base.CloseComplete();
        _listView.Clear();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // A scene can enable its views before the view manager has built them.
        if (IsCreated)
            _listView.OnLevelClicked += OnListLevelClicked;
    }

    protected override void OnDisable()
    {
        // Without a built view _listView is still null, hence the same guard as in OnEnable.
        // Removing the handler keeps the next enable from adding it twice, which would handle each
        // tap twice.
        if (IsCreated)
            _listView.OnLevelClicked -= OnListLevelClicked;
        base.OnDisable();
    }

    public void OnBackButtonClicked()
    {
        CloseAnimated(() => UIManager.Instance?.OpenView(ViewIds.Home));
    }

    public void OnListLevelClicked(int levelRank)
    {
        var info = new GameInfo(Gameplay.Thematic, LocaleManager.GameLocale, levelRank, Player.IsReplayLevel(levelRank));
        CloseAnimated(() => UIManager.Instance?.OpenView(ViewIds.Game, info));
    }
}
