using Quillory.Engine.Scene;

namespace Quillory.Screens.Store;

/// <summary>The scrolling list of products, one cell per product in the layout of its kind.</summary>
public sealed class ProductListView : ScrollList
{
    public const float CellSpacing = 34;

    private readonly List<ProductCell> _cells = new();
    private List<ProductCellData> _items = new();

    public ProductListView()
        : base("ProductList")
    {
        Spacing = CellSpacing;
        Padding = new Thickness(30, 40, 30, 60);
        ItemExtent = i => i < _cells.Count ? _cells[i].SizeDelta.Y : ProductCell.Layout.Height;
    }

    /// <summary>A cell was tapped: its index in the list and the cell.</summary>
    public event Action<int, ProductCell>? OnLevelClicked;

    public IReadOnlyList<ProductCell> Cells => _cells;

    public IReadOnlyList<ProductCellData> Items => _items;

    public void Setup(List<ProductCellData> items)
    {
        Clear();
        _items = items;
        foreach (var item in items)
        {
            ProductCell cell = item.Layout switch
            {
                CellType.NoAds => new NoAdsProductCell(),
                CellType.Bundle => new BundleProductCell(),
                CellType.Offer => new OfferProductCell(),
                _ => new ProductCell("CoinsCell"),
            };
            cell.OnClicked += OnCellClicked;
            cell.Setup(item);
            _cells.Add(cell);
        }
        // Each row holds its product's own cell, so a spinner or a countdown survives scrolling.
        ScreenKit.ShowCells(this, _cells);
    }

    public void Clear()
    {
        foreach (var cell in _cells)
        {
            cell.OnClicked -= OnCellClicked;
            cell.Destroy();
        }
        _cells.Clear();
        _items = new List<ProductCellData>();
        SetItems(0, () => new Node("Row"), (_, _) => { });
    }

    public void ScrollToTop() => JumpTo(0);

    private void OnCellClicked(ProductCell cell)
    {
        var index = _cells.IndexOf(cell);
        if (index >= 0)
            OnLevelClicked?.Invoke(index, cell);
    }
}
