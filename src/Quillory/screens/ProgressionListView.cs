/*
 * Turns chapter data into cells of differing height and hands them to the scroll list. Setup is
 * the way in: it clears the old cells, then RefreshContent builds a cell and records its height
 * per chapter. Taps on a level travel from an open cell through OnCellClicked to OnLevelClicked.
 */
using Quillory.Engine.Scene;

namespace Quillory.Screens;

/// <summary>The scrolling list of chapters: a locked cell or an open one per chapter, in order.</summary>
public sealed class ProgressionListView : ScrollList
{
    public const float CellSpacing = 36;

    private readonly List<Node> _cells = new();
    private readonly List<float> _extents = new();
    private readonly List<ProgressionListViewUnlockedCell> _unlockedCells = new();
    private List<ProgressionListData> _items = new();

    public ProgressionListView()
        : base("ChapterList")
    {
        Spacing = CellSpacing;
        Padding = new Thickness(40, 30);
        // Heights come from a list filled in step with the cells; an index beyond it gets the
        // locked height.
        ItemExtent = i => i < _extents.Count ? _extents[i] : ProgressionListViewLockedCell.CellHeight;
    }

    public event Action<int>? OnLevelClicked;

    public IReadOnlyList<ProgressionListData> Items => _items;

    public IReadOnlyList<Node> Cells => _cells;

    public IReadOnlyList<ProgressionListViewUnlockedCell> UnlockedCells => _unlockedCells;

    /// <summary>Times the list was told that its content changed.</summary>
    public int ContentChanges { get; private set; }

    public void Setup(List<ProgressionListData> items)
    {
        Clear();
        // Clear has already counted once, so one Setup raises the counter by 2.
        ContentChanges++;
        _items = items;
        RefreshContent(items);
    }

    /// <summary>
    /// Appends to the cells and does not store the items, so calling it without Clear before it
    /// would show the earlier chapters as well.
    /// </summary>
    public void RefreshContent(List<ProgressionListData> items)
    {
        foreach (var item in items)
        {
            Node cell;
            if (item.Locked)
            {
                var locked = new ProgressionListViewLockedCell();
                locked.Setup(item);
                _extents.Add(ProgressionListViewLockedCell.CellHeight);
                cell = locked;
            }
            else
            {
                var unlocked = new ProgressionListViewUnlockedCell();
                unlocked.OnLevelClicked += OnCellClicked;
                unlocked.Setup(item);
                _extents.Add(ProgressionListViewUnlockedCell.HeightFor(item.Chapter));
                _unlockedCells.Add(unlocked);
                cell = unlocked;
            }
            _cells.Add(cell);
        }
        // Each row holds the chapter's own cell, built once, so a subchapter choice survives scrolling.
        ScreenKit.ShowCells(this, _cells);
    }

    public void Clear()
    {
        ContentChanges++;
        // Takes a new list instead of emptying the old one, which is the caller's own object and
        // may be the very list passed to Setup.
        _items = new List<ProgressionListData>();
        // Handlers come off while the cells are still listed; after the clearing below they could
        // no longer be reached.
        foreach (var cell in _unlockedCells)
            cell.OnLevelClicked -= OnCellClicked;
        _unlockedCells.Clear();
        foreach (var cell in _cells)
            cell.Destroy();
        _cells.Clear();
        _extents.Clear();
        SetItems(0, () => new Node("Row"), (_, _) => { });
    }

    public void OnCellClicked(int levelRank) => OnLevelClicked?.Invoke(levelRank);
}
