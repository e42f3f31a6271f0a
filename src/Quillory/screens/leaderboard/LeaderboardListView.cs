/*
 * Fills a scroll list with ranked rows from the items handed to Setup and starts it at the top;
 * Clear takes the same path with no items.
 */
using Quillory.Engine.Scene;

namespace Quillory.Screens.Leaderboards;

/// <summary>The scrolling list of ranked rows.</summary>
public sealed class LeaderboardListView : Node
{
    private readonly ScrollList _list;
    private IReadOnlyList<LeaderboardListViewData> _items = Array.Empty<LeaderboardListViewData>();

    public LeaderboardListView()
        : base("LeaderboardList")
    {
        _list = Add(new ScrollList("LeaderboardScroll") { ItemSize = LeaderboardListViewCell.CellHeight, ClipChildren = true });
        _list.Stretch();
    }

    public IReadOnlyList<LeaderboardListViewData> Items => _items;

    internal ScrollList Scroll => _list;

    public void Setup(IReadOnlyList<LeaderboardListViewData> items)
    {
        _items = items;
        // The second callback reads _items by index when it runs, so _items has to be assigned
        // before the cells are filled.
        _list.SetItems(items.Count, () => new LeaderboardListViewCell(), (node, index) => ((LeaderboardListViewCell)node).Setup(_items[index]));
        _list.JumpTo(0);
    }

    public void Clear() => Setup(Array.Empty<LeaderboardListViewData>());
}
