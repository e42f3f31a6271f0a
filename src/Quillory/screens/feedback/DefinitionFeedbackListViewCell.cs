/*
 * Shows a word in a coloured frame above its definition, both as a list row and as the heading of
 * the feedback form. The constructor gives the frame a provisional width, and Setup resizes it to
 * the measured word each time the content changes.
 */
using System.Numerics;
using Quillory.Engine;
using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;
using Quillory.Framework;

namespace Quillory.Screens.Feedback;

/// <summary>A word and its definition; the frame behind the word fits the word's width.</summary>
public sealed class DefinitionFeedbackListViewCell : Button
{
    public const float CellHeight = 200;
    public const float MaxWordWidth = 640;

    internal readonly Image _panelMask;
    internal readonly Node _wordPanel;
    internal readonly Label _wordLabel;
    internal readonly Label _definitionLabel;
    /// <summary>
    /// Space between the frame's edge and the word on each side. It both shifts the word panel and
    /// widens the frame, which keeps the word centred in it.
    /// </summary>
    internal readonly float _maskSideMargin = 26;
    internal readonly Node _reportedChip;

    public DefinitionFeedbackListViewCell()
        : base("DefinitionCell")
    {
        Color = Theme.Panel;
        CornerRadius = 34;
        OutlineColor = Theme.PanelEdge;
        OutlineThickness = 4;
        _panelMask = Add(new Image("WordFrame") { Color = Theme.Secondary, CornerRadius = 26, HitTestable = false });
        _panelMask.Place(Vector2.Zero, new Vector2(24, 20), new Vector2(200, 66), Vector2.Zero);
        _wordPanel = Add(new Node("WordPanel") { HitTestable = false });
        _wordPanel.Place(Vector2.Zero, new Vector2(24 + _maskSideMargin, 20), new Vector2(200, 66), Vector2.Zero);
        _wordLabel = _wordPanel.Add(ScreenKit.Text("Word", string.Empty, Theme.BodySize, Theme.TextOnDark, Font.Heavy));
        // The frame is sized from a measurement at the full font size, so the label must not
        // shrink its text.
        _wordLabel.ShrinkToFit = false;
        _wordLabel.Stretch(0, 4, 0, 8);
        _definitionLabel = Add(ScreenKit.Text("Definition", string.Empty, Theme.DefinitionSize - 4, Theme.Ink));
        _definitionLabel.Wrap = true;
        _definitionLabel.HorizontalAlign = HorizontalAlign.Left;
        // The top inset of 96 starts the definition 10 below the word frame, which ends at 20 + 66
        // = 86.
        _definitionLabel.Stretch(26, 96, 26, 14);
        _reportedChip = Add(ScreenKit.NewChip("✓"));
        _reportedChip.Place(new Vector2(1f, 0f), new Vector2(-20, 22), new Vector2(64, 52), new Vector2(1f, 0f));
        _reportedChip.SetActive(false);
    }

    public int Index { get; internal set; }

    public void UpdateContent(DefinitionFeedbackListData data) => Setup(data.Definition, data.WordContent);

    /// <summary>Shows the word and its definition; the frame behind the word takes the word's width.</summary>
    public void Setup(string definition, string word)
    {
        _definitionLabel.Text = definition;
        _wordLabel.Text = word;
        // Without a host there is nothing to measure with, so the width counts as 0 and the clamp
        // lifts it to 80.
        var measured = (Host ?? GameHost.Current)?.Text.Measure(_wordLabel.Font, word, _wordLabel.FontSize, _wordLabel.LetterSpacing).X ?? 0f;
        var width = Math.Clamp(measured, 80f, MaxWordWidth);
        _wordPanel.SizeDelta = new Vector2(width, _wordPanel.SizeDelta.Y);
        // For a measured width of 300 the frame becomes 300 + 2 * 26 = 352; the clamp keeps it
        // between 132 and 692.
        _panelMask.SizeDelta = new Vector2(width + 2 * _maskSideMargin, _panelMask.SizeDelta.Y);
    }

    /// <summary>Marks the word as reported in this opening.</summary>
    public void ShowReported(bool reported) => _reportedChip.SetActive(reported);
}
