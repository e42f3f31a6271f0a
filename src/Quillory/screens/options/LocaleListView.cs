using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;

namespace Quillory.Screens.Options;

/// <summary>The scrolling list of locales; one of them is selected, and a tap selects another.</summary>
public sealed class LocaleListView : Node
{
    private readonly ScrollList _list;
    private IReadOnlyList<LocaleListViewCellData> _items = Array.Empty<LocaleListViewCellData>();

    public LocaleListView()
        : base("LocaleList")
    {
        _list = Add(new ScrollList("LocaleScroll") { ItemSize = LocaleListViewCell.CellHeight, SnapAnchor = 0.5f, ClipChildren = true });
        _list.Stretch();
    }

    /// <summary>The selected position, -1 for none.</summary>
    public int SelectedIndex { get; private set; } = -1;

    public IReadOnlyList<LocaleListViewCellData> Items => _items;

    internal ScrollList Scroll => _list;

    public event Action<int>? OnCellSelected;

    public void Setup(IReadOnlyList<LocaleListViewCellData> items, int selectedIndex)
    {
        _items = items;
        SelectedIndex = selectedIndex;
        _list.SetItems(items.Count, CreateCell, (node, index) => ((LocaleListViewCell)node).Setup(index, _items[index], index == SelectedIndex));
    }

    /// <summary>Shows the selected cell in the middle of the list (as far as the list scrolls).</summary>
    public void CenterOnSelection()
    {
        if (SelectedIndex < 0)
            return;
        // The offset depends on the list's size, which the layout pass sets.
        (Host ?? GameHost.Current)?.UpdateLayout();
        _list.JumpTo(SelectedIndex);
    }

    public void Clear()
    {
        _items = Array.Empty<LocaleListViewCellData>();
        SelectedIndex = -1;
        _list.SetItems(0, CreateCell, (_, _) => { });
    }

    internal void OnCellClicked(int index)
    {
        if (index < 0 || index >= _items.Count)
            return;
        if (index != SelectedIndex)
        {
            SelectedIndex = index;
            _list.Refresh();
        }
        OnCellSelected?.Invoke(index);
    }

    private Node CreateCell()
    {
        var cell = new LocaleListViewCell();
        cell.Clicked += OnCellClicked;
        return cell;
    }
}
