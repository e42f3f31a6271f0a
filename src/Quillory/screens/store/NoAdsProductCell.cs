/*
 * Lays out the ad-removal row by moving the inherited title up and adding a wrapped description
 * below it, whose text is looked up each time Setup runs.
 */
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Locales;

namespace Quillory.Screens.Store;

/// <summary>The ad removal: its name and one line saying what it does.</summary>
public sealed class NoAdsProductCell : ProductCell
{
    public const string DescriptionKey = "view.store.noads.description";

    public NoAdsProductCell()
        : base("NoAdsCell")
    {
        // ProductCell.Setup moves the title only for the Coins layout, so this offset, 40 above
        // the vertical centre, stays in place afterwards.
        _titleLabel.Position = new Vector2(Layout.TextLeft, -40);
        _descriptionLabel = _background.Add(ScreenKit.Text("Description", string.Empty, Theme.SmallSize, Theme.InkSoft, Font.Default));
        _descriptionLabel.HorizontalAlign = HorizontalAlign.Left;
        _descriptionLabel.Wrap = true;
        _descriptionLabel.Place(new Vector2(0f, 0.5f), new Vector2(Layout.TextLeft, 45), new Vector2(400, 90), new Vector2(0f, 0.5f));
    }

    internal Label _descriptionLabel { get; }

    public override void Setup(ProductCellData item)
    {
        base.Setup(item);
        _descriptionLabel.Text = DescriptionKey.Localize();
    }
}
