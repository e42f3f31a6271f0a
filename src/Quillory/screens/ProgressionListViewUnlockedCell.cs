/*
 * Shows one open chapter as a row of subchapters above a grid of the selected one's levels. Setup
 * selects the first subchapter and builds both parts; tapping another restyles the row and
 * rebuilds the grid. Two dictionaries tie the cells to their subchapter or level rank, so a tap is
 * resolved by looking up the cell that sent it. A level tap leaves through OnLevelClicked with its
 * rank.
 */
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Players;

namespace Quillory.Screens;

/// <summary>An open chapter: its subchapter thumbnails and the level buttons of the selected subchapter.</summary>
public sealed class ProgressionListViewUnlockedCell : Node
{
    public const int Columns = 5;
    public const float TitleHeight = 120;
    public const float GridSpacing = 22;

    private readonly Dictionary<SubchapterCell, Subchapter> _subchapterCells = new();
    private readonly Dictionary<LevelCell, int> _levelCells = new();

    public ProgressionListViewUnlockedCell()
        : base("UnlockedChapter")
    {
        var panel = Add(ScreenKit.Sliced("Panel", Theme.Panel9));
        panel.Stretch();
        _titleLabel = panel.Add(ScreenKit.Text("Title", string.Empty, Theme.HeadingSize, Theme.Ink, Font.Display));
        _titleLabel.Place(new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(900, TitleHeight - 24), new Vector2(0.5f, 0f));
        _subchaptersContainer = panel.Add(new StackLayout("Subchapters", StackDirection.Horizontal) { Spacing = 22, MainAlign = StackAlign.Center });
        _subchaptersContainer.Place(new Vector2(0.5f, 0f), new Vector2(0, TitleHeight + 10), new Vector2(960, SubchapterCell.CellHeight), new Vector2(0.5f, 0f));
        _levelGridContainer = panel.Add(new GridLayout("Levels") { CellSize = new Vector2(LevelCell.CellSize, LevelCell.CellSize), Spacing = new Vector2(GridSpacing, GridSpacing), Columns = Columns, VerticalAlign = VerticalAlign.Top });
        // The grid is five steps of 182 = 910 wide, while five cells with four gaps need 888, so a
        // full row fits. The offset of 44 below the subchapters also appears in HeightFor; change
        // both together.
        _levelGridContainer.Place(new Vector2(0.5f, 0f), new Vector2(0, TitleHeight + SubchapterCell.CellHeight + 44), new Vector2(Columns * (LevelCell.CellSize + GridSpacing), 800), new Vector2(0.5f, 0f));
    }

    public event Action<int>? OnLevelClicked;

    internal Label _titleLabel { get; }
    internal Node _subchaptersContainer { get; }
    internal Node _levelGridContainer { get; }
    internal Subchapter? _selectedSubchapter { get; private set; }
    public IReadOnlyDictionary<SubchapterCell, Subchapter> SubchapterCells => _subchapterCells;
    public IReadOnlyDictionary<LevelCell, int> LevelCells => _levelCells;

    /// <summary>The height a chapter needs: room for its largest subchapter's rows of levels.</summary>
    public static float HeightFor(Chapter chapter)
    {
        // The count is tested first because Max throws on an empty sequence. Using the largest
        // subchapter keeps the row's height the same whichever one is selected.
        var most = chapter.Subchapters.Count == 0 ? 0 : chapter.Subchapters.Max(s => s.LevelCount);
        // Integer division rounded up: 12 levels give (12 + 4) / 5 = 3 rows, and 0 levels give 0.
        var rows = (most + Columns - 1) / Columns;
        // For 3 rows this is 120 + 44 + 3 * 182 + 40 = 750 plus the height of a subchapter cell.
        return TitleHeight + SubchapterCell.CellHeight + 44 + rows * (LevelCell.CellSize + GridSpacing) + 40;
    }

    public void Setup(ProgressionListData itemData)
    {
        _titleLabel.Text = Texts.Format("chapter.format", itemData.ChapterRank);
        var subchapters = itemData.Chapter.Subchapters;
        // A chapter without subchapters selects nothing, and UpdateLevelCells then just empties
        // the grid.
        _selectedSubchapter = subchapters.Count > 0 ? subchapters[0] : null;
        ClearSubchapterCells();
        for (var i = 0; i < subchapters.Count; i++)
        {
            var n = subchapters.Count;
            // Up to four cells are all centred. With five, the first is Left, the last is Right
            // and the three between are Center.
            var alignment = n <= 4 || (i > 0 && i < n - 1) ? SubchapterCell.Aligment.Center
                : i == 0 ? SubchapterCell.Aligment.Left : SubchapterCell.Aligment.Right;
            var cell = _subchaptersContainer.Add(new SubchapterCell());
            // Compares by reference, so exactly the selected object is marked even if another
            // subchapter has equal contents.
            cell.Setup(subchapters[i], ReferenceEquals(subchapters[i], _selectedSubchapter), alignment);
            cell.OnClicked += OnSubchapterCellClicked;
            _subchapterCells[cell] = subchapters[i];
        }
        UpdateLevelCells(_selectedSubchapter);
    }

    public void OnSubchapterCellClicked(SubchapterCell cell)
    {
        // A cell that is no longer in the dictionary is ignored and leaves the selection as it
        // was.
        if (!_subchapterCells.TryGetValue(cell, out var subchapter))
            return;
        _selectedSubchapter = subchapter;
        // Updates the existing cells instead of rebuilding them, so the cell whose tap is being
        // handled is not destroyed.
        RefreshSubchaptersCells();
        UpdateLevelCells(subchapter);
    }

    public void RefreshSubchaptersCells()
    {
        foreach (var (cell, subchapter) in _subchapterCells)
            cell.Refresh(ReferenceEquals(subchapter, _selectedSubchapter));
    }

    public void OnLevelCellClicked(LevelCell cell)
    {
        if (_levelCells.TryGetValue(cell, out var rank))
            OnLevelClicked?.Invoke(rank);
    }

    /// <summary>
    /// Unsubscribes through the dictionary's keys, so this has to happen before the dictionary is
    /// emptied.
    /// </summary>
    public void ClearSubchapterCells()
    {
        foreach (var cell in _subchapterCells.Keys)
            cell.OnClicked -= OnSubchapterCellClicked;
        _subchapterCells.Clear();
        _subchaptersContainer.DestroyChildren();
    }

    public void ClearLevelCells()
    {
        foreach (var cell in _levelCells.Keys)
            cell.OnClicked -= OnLevelCellClicked;
        _levelCells.Clear();
        _levelGridContainer.DestroyChildren();
    }

    /// <summary>
    /// Rebuilds the grid from nothing on each call. Locks and the current level are read at that
    /// moment, so later progress shows after the next rebuild.
    /// </summary>
    public void UpdateLevelCells(Subchapter? subchapter)
    {
        ClearLevelCells();
        if (subchapter is null)
            return;
        var model = Player.ProgressionModel;
        var current = Player.CurrentReachedLevel;
        // Both ends are included: first rank 6 and last rank 10 give five cells.
        for (var rank = model.GetFirstLevelRank(subchapter); rank <= model.GetLastLevelRank(subchapter); rank++)
        {
            var cell = _levelGridContainer.Add(new LevelCell());
            // At most one cell matches the reached level and gets the pulsing ring; in other
            // subchapters none does.
            cell.Setup(rank, model.IsLevelLocked(rank), rank == current);
            cell.OnClicked += OnLevelCellClicked;
            _levelCells[cell] = rank;
        }
    }
}
