/*
 * Builds one cell per day of a month in a seven-column grid and passes taps on with the cell's
 * date. Setup replaces the cells of the previous month, and _cells links each cell to its date for
 * taps and for TryGetCell. The grid has no weekday offset: day 1 takes the first place and day 8
 * begins the second row.
 */
using System.Numerics;
using Quillory.Content;
using Quillory.Engine.Scene;

namespace Quillory.Screens.Calendar;

/// <summary>The days of one month as a grid of cells, past, today and future each with its look.</summary>
public sealed class DayCollectionView : Node
{
    public const int Columns = 7;
    /// <summary>
    /// CalendarView computes its panel height from this size and the spacing, so a change here also
    /// moves the reward track.
    /// </summary>
    public static readonly Vector2 CellSize = new(124, 136);
    public static readonly Vector2 CellSpacing = new(12, 12);

    internal readonly GridLayout _mainContainer;
    internal readonly Dictionary<DayCollectionViewCell, DateTime> _cells = new();

    public DayCollectionView()
        : base("Days")
    {
        _mainContainer = Add(new GridLayout("Grid") { Columns = Columns, CellSize = CellSize, Spacing = CellSpacing });
        _mainContainer.Stretch();
    }

    /// <summary>Raised with the date of the tapped cell and the cell.</summary>
    public event Action<DateTime, DayCollectionViewCell>? OnDayClicked;

    public IReadOnlyDictionary<DayCollectionViewCell, DateTime> Cells => _cells;

    /// <summary>Rows a month of <paramref name="days"/> takes.</summary>
    public static int Rows(int days) => (days + Columns - 1) / Columns;

    /// <summary>
    /// Solved days are matched by exact DateTime value, so resolvedDates must hold dates at
    /// midnight.
    /// </summary>
    public void Setup(int year, int month, IReadOnlySet<DateTime> resolvedDates)
    {
        Clear();
        for (var day = 1; day <= DateTime.DaysInMonth(year, month); day++)
        {
            var date = new DateTime(year, month, day);
            var cell = CreateCell(date, resolvedDates.Contains(date));
            _cells[cell] = date;
        }
    }

    /// <summary>
    /// Detaches the handlers before the cells are destroyed, so an old cell can't report a tap any
    /// more.
    /// </summary>
    public void Clear()
    {
        foreach (var cell in _cells.Keys)
            cell.OnClicked -= OnCellClicked;
        _cells.Clear();
        // Iterates over a copy, because destroying a child changes the Children list being read.
        foreach (var child in _mainContainer.Children.ToArray())
            child.Destroy();
    }

    /// <summary>
    /// Compares the date part and ignores the time. On false the cell is null despite its type, so
    /// callers must check the result first.
    /// </summary>
    public bool TryGetCell(DateTime date, out DayCollectionViewCell cell)
    {
        foreach (var (c, d) in _cells)
        {
            if (d.Date == date.Date)
            {
                cell = c;
                return true;
            }
        }
        cell = null!;
        return false;
    }

    public void OnCellClicked(DayCollectionViewCell cell)
    {
        // A cell that is no longer in the table raises no event.
        if (_cells.TryGetValue(cell, out var date))
            OnDayClicked?.Invoke(date, cell);
    }

    /// <summary>
    /// Sorts the day by comparing it with today: if today is the 10th, the 9th is Past and the 11th
    /// Future. The cell is added to the grid here, but its caller enters it in _cells, without
    /// which its taps have no effect.
    /// </summary>
    public DayCollectionViewCell CreateCell(DateTime date, bool resolved)
    {
        var today = DailyChallenges.Today;
        var kind = date.Date == today ? DayCollectionViewCell.Kind.Today
            : date.Date < today ? DayCollectionViewCell.Kind.Past
            : DayCollectionViewCell.Kind.Future;
        var cell = _mainContainer.Add(new DayCollectionViewCell(kind));
        cell.SizeDelta = CellSize;
        cell.Setup(date.Day, resolved);
        cell.OnClicked += OnCellClicked;
        return cell;
    }
}
