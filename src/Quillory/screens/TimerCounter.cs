/*
 * Drives a countdown label with a routine that rewrites the text once per real second. StartTimer
 * stores the end date and outer format, and the routine runs while the node is active.
 * _timerUpdating holds whether the timer is wanted and _routine whether it is running now, so
 * hiding the node pauses the refreshes and showing it resumes them.
 */
using System.Collections;
using System.Globalization;
using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;
using Quillory.Locales;

namespace Quillory.Screens;

/// <summary>A label counting down to an end date, refreshed every real second.</summary>
public sealed class TimerCounter : Behaviour
{
    public const string DaysFormatKey = "timer.dhms.format";
    public const string HoursFormatKey = "timer.hms.format";

    private Routine? _routine;

    internal Label? _timerLabel { get; init; }

    internal DateTime? _endDate { get; private set; }

    internal bool _timerUpdating { get; private set; }

    internal string? _stringFormat { get; private set; }

    public void StartTimer(DateTime? endDate, string? stringFormat)
    {
        // Ends an earlier routine first, or two would refresh the same label.
        StopTimer();
        _endDate = endDate;
        _stringFormat = stringFormat;
        _timerUpdating = true;
        // Writes the text at once, also when the node is hidden and no routine starts below.
        RefreshTimer();
        if (Node is { ActiveInHierarchy: true })
            _routine = StartRoutine(Refreshing());
    }

    public void StopTimer()
    {
        _timerUpdating = false;
        _routine?.Stop();
        _routine = null;
    }

    public void RefreshTimer()
    {
        if (_timerLabel is not null)
            _timerLabel.Text = Format(_endDate, PlatformContext.Current.Clock.UtcNow, _stringFormat);
    }

    /// <summary>The text for the time left until <paramref name="endUtc"/>: zero once it has passed.</summary>
    public static string Format(DateTime? endUtc, DateTime nowUtc, string? stringFormat)
    {
        // A missing or past end gives zero, so the text does not go negative. ToUniversalTime
        // treats a date of unspecified kind as local time.
        var remaining = endUtc is { } end && end.ToUniversalTime() > nowUtc ? end.ToUniversalTime() - nowUtc : TimeSpan.Zero;
        // Exactly 24 hours left takes the days text, 23:59:59 the hours text.
        var key = remaining >= TimeSpan.FromDays(1) ? DaysFormatKey : HoursFormatKey;
        var format = key.Localize();
        string span;
        try
        {
            span = string.Format(CultureInfo.InvariantCulture, format, remaining);
        }
        catch (FormatException)
        {
            Log.Warning($"[Timer] The text '{key}' is no time format ('{format}').");
            span = remaining.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);
        }
        // The caller's format wraps the finished time text: "Ends in {0}" gives "Ends in 05:00:00"
        // if the time reads so. Null or empty means the time alone, and so does a broken format.
        var outer = string.IsNullOrEmpty(stringFormat) ? "{0}" : stringFormat;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, outer, span);
        }
        catch (FormatException)
        {
            return span;
        }
    }

    private IEnumerator Refreshing()
    {
        // Reaching zero does not end the loop; it runs until StopTimer or until the node is
        // disabled.
        while (_timerUpdating)
        {
            RefreshTimer();
            yield return Wait.RealSeconds(1f);
        }
    }

    /// <summary>A timer started while hidden (a list cell scrolled away) counts again once shown.</summary>
    protected override void OnEnable()
    {
        // The null check keeps a second routine from starting beside a running one.
        if (_timerUpdating && _routine is null)
            _routine = StartRoutine(Refreshing());
    }

    protected override void OnDisable()
    {
        // _timerUpdating stays true here, which is how OnEnable knows that it has to resume.
        _routine?.Stop();
        _routine = null;
    }
}
