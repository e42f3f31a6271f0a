/*
 * Shows a locked chapter as a tinted panel with a lock, a title and a hint. It takes no taps and
 * has a fixed height, which the chapter list uses as its row height.
 */
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Scene;
using Quillory.Framework;
using Quillory.Locales;

namespace Quillory.Screens;

/// <summary>A chapter not yet reached: its title and a lock.</summary>
public sealed class ProgressionListViewLockedCell : Node
{
    public const float CellHeight = 190;

    public ProgressionListViewLockedCell()
        : base("LockedChapter")
    {
        var panel = Add(ScreenKit.Sliced("Panel", Theme.Panel9));
        panel.Color = Theme.PanelTint;
        panel.Stretch();
        var lockIcon = panel.Add(new Image("Lock", ScreenKit.Icon("lock")) { PreserveAspect = true, HitTestable = false });
        lockIcon.Place(new Vector2(0f, 0.5f), new Vector2(50, 0), new Vector2(90, 90), new Vector2(0f, 0.5f));
        _titleLabel = panel.Add(ScreenKit.Text("Title", string.Empty, Theme.HeadingSize, Theme.InkSoft, Font.Display));
        _titleLabel.HorizontalAlign = HorizontalAlign.Left;
        // The left inset of 170 clears the lock, which ends at 50 + 90 = 140, and leaves 30
        // between them.
        _titleLabel.Stretch(170, 20, 40, 70);
        var hint = panel.Add(ScreenKit.Text("Hint", "view.progression.locked".Localize(), Theme.SmallSize, Theme.InkSoft).Localized("view.progression.locked"));
        hint.HorizontalAlign = HorizontalAlign.Left;
        hint.Stretch(170, 110, 40, 24);
    }

    internal Label _titleLabel { get; }

    /// <summary>
    /// Reads just the chapter's rank; the hint is the same for all chapters and is set in the
    /// constructor.
    /// </summary>
    public void Setup(ProgressionListData itemData) => _titleLabel.Text = Texts.Format("chapter.format", itemData.ChapterRank);
}
