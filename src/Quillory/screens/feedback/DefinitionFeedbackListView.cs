/*
 * Fills a recycling list with the words of a level and remembers which were reported. Setup stores
 * the rows and hands CreateCell and BindCell to the base list, which calls them as rows are
 * needed; a tap comes back as the index currently bound to the cell.
 */
using Quillory.Core;
using Quillory.Engine;
using Quillory.Engine.Scene;

namespace Quillory.Screens.Feedback;

/// <summary>Every word of a level with its definition, in a recycling list; a tap names the word's index.</summary>
public sealed class DefinitionFeedbackListView : ScrollList
{
    internal readonly float _cellSize = DefinitionFeedbackListViewCell.CellHeight;
    internal readonly List<DefinitionFeedbackListData> _items = new();
    /// <summary>
    /// Kept by index, apart from the cells, because a cell is reused for other rows. Clear empties
    /// it, so each Setup starts without checks.
    /// </summary>
    private readonly HashSet<int> _reported = new();

    public DefinitionFeedbackListView()
        : base("FeedbackList")
    {
        Initialize();
    }

    /// <summary>Raised with the index of the tapped word.</summary>
    public event Action<int>? OnCellSelected;

    public IReadOnlyList<DefinitionFeedbackListData> Items => _items;

    public void Initialize()
    {
        ItemSize = _cellSize;
        Spacing = 24;
        Padding = new Thickness(0, 10, 0, 40);
        ClipChildren = true;
    }

    public void Setup(Level level)
    {
        Clear();
        _items.AddRange(level.Words.Select(w => new DefinitionFeedbackListData(w)));
        SetItems(_items.Count, CreateCell, BindCell);
    }

    public void Clear()
    {
        _items.Clear();
        _reported.Clear();
        SetItems(0, CreateCell, BindCell);
    }

    /// <summary>Shows a check on a word reported in this opening.</summary>
    public void MarkReported(int index)
    {
        // Only a visible row has a cell to update now; others get their check in BindCell.
        _reported.Add(index);
        if (VisibleItems.TryGetValue(index, out var node) && node is DefinitionFeedbackListViewCell cell)
            cell.ShowReported(true);
    }

    public void OnCellClicked(int index) => OnCellSelected?.Invoke(index);

    private Node CreateCell()
    {
        var cell = new DefinitionFeedbackListViewCell();
        // Reads Index at the time of the tap, as rebinding changes it.
        cell.Clicked += () => OnCellClicked(cell.Index);
        return cell;
    }

    private void BindCell(Node node, int index)
    {
        var cell = (DefinitionFeedbackListViewCell)node;
        cell.Index = index;
        if (index >= 0 && index < _items.Count)
            cell.UpdateContent(_items[index]);
        // Set in both directions, so a reused cell drops the check of its former row.
        cell.ShowReported(_reported.Contains(index));
    }
}
