/*
 * Lays out words in centred lines and scales the whole block to its area. Setup builds lines and
 * cells, then SizeLines works sizes out from the cells upwards and Fit derives one scale from the
 * result, so Fit has to come after SizeLines. The two Refresh methods reuse the existing cells and
 * measure again, but leave the scale alone. The _cells list keeps the order of the words, which is
 * what lets a word index address a cell.
 */
using System.Collections;
using System.Numerics;
using Quillory.Core;
using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;

namespace Quillory.GameScreen;

/// <summary>Every word of a thematic level as a cell, three to a line, the whole scaled to fit its area.</summary>
public sealed class WordCollectionView : Node
{
    public const int CellsPerLine = 3;
    public const float CellSpacing = 8f;
    public const float LineSpacing = 20f;

    internal readonly StackLayout _mainContainer;
    internal readonly List<WordCell> _cells = new();
    internal readonly List<StackLayout> _lines = new();
    private Routine? _fit;

    public WordCollectionView()
        : base("WordCollectionView")
    {
        _mainContainer = Add(new StackLayout("MainContainer") { Spacing = LineSpacing, CrossAlign = StackAlign.Center, MainAlign = StackAlign.Center });
        _mainContainer.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One);
    }

    internal Thickness _margins { get; set; } = new(20, 16, 20, 16);

    public IReadOnlyList<WordCell> Cells => _cells;

    public IReadOnlyList<StackLayout> Lines => _lines;

    public void Setup(IReadOnlyList<WordState> words)
    {
        Clear();
        StackLayout? line = null;
        for (var i = 0; i < words.Count; i++)
        {
            // Opens a line at indexes 0, 3, 6 and so on, so line is set before the first cell
            // needs it; seven words give lines of 3, 3 and 1.
            if (i % CellsPerLine == 0)
            {
                line = _mainContainer.Add(new StackLayout("Line", StackDirection.Horizontal) { Spacing = CellSpacing * 4, CrossAlign = StackAlign.Center, MainAlign = StackAlign.Center });
                _lines.Add(line);
            }
            var cell = line!.Add(new WordCell());
            cell.Setup(words[i]);
            _cells.Add(cell);
        }
        SizeLines();
        Fit();
        // Stops a fit still pending from an earlier Setup. The second fit at the end of the frame
        // picks up a Size that layout may change after this call; without a host, the immediate
        // Fit is the one that counts.
        _fit?.Stop();
        if ((Host ?? GameHost.Current) is { } host)
            _fit = host.Scheduler.Start(FitAtEndOfFrame(), this, "FitWordCollection");
    }

    private IEnumerator FitAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        Fit();
    }

    /// <summary>Lines take the size of their cells; the container the size of its lines.</summary>
    private void SizeLines()
    {
        float width = 0, height = 0;
        foreach (var line in _lines)
        {
            // Three cells of 314 with gaps of 32 make 942 + 64 = 1006. The widest line sets the
            // container's width, while heights add up.
            var w = line.Children.Sum(c => c.SizeDelta.X) + Math.Max(0, line.Children.Count - 1) * line.Spacing;
            var h = line.Children.Count == 0 ? 0 : line.Children.Max(c => c.SizeDelta.Y);
            line.SizeDelta = new Vector2(w, h);
            width = Math.Max(width, w);
            height += h;
        }
        height += Math.Max(0, _lines.Count - 1) * LineSpacing;
        // At least 1 each way, because Fit divides by these values even when there are no words.
        _mainContainer.SizeDelta = new Vector2(Math.Max(1, width), Math.Max(1, height));
    }

    private void Fit()
    {
        var content = _mainContainer.SizeDelta;
        var area = Size;
        // The tighter direction wins, so the content keeps its proportions. With 1000 by 368 left
        // inside the margins, content of 500 by 400 gets min(2, 0.92) = 0.92. Small content is
        // enlarged, as nothing caps the scale at 1.
        var s = MathF.Min((area.X - _margins.Left - _margins.Right) / content.X, (area.Y - _margins.Top - _margins.Bottom) / content.Y);
        // Keeps the scale above zero when the margins use up the whole area.
        s = MathF.Max(s, float.Epsilon);
        _mainContainer.Scale = new Vector2(s, s);
    }

    public void Clear()
    {
        foreach (var line in _lines)
            line.DestroyChildren();
        _mainContainer.DestroyChildren();
        _lines.Clear();
        _cells.Clear();
    }

    public void Refresh(IReadOnlyList<WordState> states, Action? onComplete)
    {
        // With another number of words, or none, the cells stay as they are; onComplete still
        // runs, so a caller waiting on it can go on.
        if (states.Count == _cells.Count && states.Count != 0)
        {
            for (var i = 0; i < states.Count; i++)
                _cells[i].Setup(states[i]);
            SizeLines();
        }
        onComplete?.Invoke();
    }

    public void Refresh(int wordIndex, WordState state, Action? onComplete)
    {
        // An index outside the list changes nothing, yet still completes.
        if (wordIndex >= 0 && wordIndex < _cells.Count)
        {
            _cells[wordIndex].Setup(state);
            SizeLines();
        }
        onComplete?.Invoke();
    }
}
