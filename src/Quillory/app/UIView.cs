using System.Collections;
using System.Numerics;
using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;

namespace Quillory.App;

/// <summary>
/// A full-screen panel with an id, opened with a parameter object and closed, fading in and out on
/// real time. Hidden (inactive) → opening (fading in, not interactive) → open → closing (fading out,
/// not interactive) → hidden; <see cref="IsOpened"/> holds from the open to the end of the close.
/// </summary>
public class UIView : Group
{
    private Routine? _appear;
    private bool _appearing;

    public UIView(string viewId)
        : base(viewId)
    {
        m_viewId = viewId;
        Stretch();
    }

    /// <summary>Raised when the view has finished opening.</summary>
    public event Action? OnViewOpened;

    /// <summary>Raised when the view has finished closing.</summary>
    public event Action? OnViewClosed;

    internal string m_viewId { get; set; }

    /// <summary>Seconds of the fade in and of the fade out.</summary>
    internal float m_fadingTime { get; set; } = 0.5f;

    /// <summary>Seconds before the fade in starts.</summary>
    internal float m_timeBeforeAppearance { get; set; }

    /// <summary>Seconds after the fade out before the view counts as closed.</summary>
    internal float m_timeAfterDisappearance { get; set; }

    /// <summary>The parameter object of the last <see cref="Open"/>.</summary>
    internal object? m_parameters { get; private protected set; }

    /// <summary>The visibility group of the panel (the view itself).</summary>
    internal Group m_Group => this;

    internal bool m_bOpened { get; private protected set; }

    public string Id => m_viewId;

    public bool IsOpened => m_bOpened;

    /// <summary>Whether the view has been through its creation step.</summary>
    public bool IsCreated { get; private set; }

    /// <summary>The creation step, once, before any open: centre, initialise, hide.</summary>
    internal void Create()
    {
        if (IsCreated)
            return;
        IsCreated = true;
        Position = Vector2.Zero;
        Initialize();
        Enable(false);
        SetActive(false);
    }

    /// <summary>Builds the view's content (empty here).</summary>
    public virtual void Initialize()
    {
    }

    public virtual void Open(object? parameters)
    {
        SetActive(true);
        m_parameters = parameters;
        m_bOpened = true;
        StartAppear(true);
    }

    public virtual void Close() => StartAppear(false);

    /// <summary>The error of a view opened without the parameter it needs.</summary>
    internal void LogMissingParameter(Type expected, object? given) =>
        Quillory.Engine.Platform.Log.Error($"[UI] View {m_viewId} needs a {expected.Name} to open, got {given?.GetType().Name ?? "none"}.");

    public virtual void OpenComplete() => OnViewOpened?.Invoke();

    public virtual void CloseComplete()
    {
        m_bOpened = false;
        OnViewClosed?.Invoke();
        SetActive(false);
    }

    /// <summary>Shows and enables input (true), or hides and disables it (false).</summary>
    public virtual void Enable(bool enable)
    {
        Alpha = enable ? 1f : 0f;
        Interactable = enable;
        BlocksInput = enable;
    }

    private void StartAppear(bool appear)
    {
        // A close asked for again while fading out keeps its fade; any other change replaces the
        // running fade, so a close during the fade-in cannot be undone by the fade-in finishing.
        if (_appear is { IsRunning: true } && _appearing == appear && !appear)
            return;
        _appear?.Stop();
        _appearing = appear;
        var host = Host ?? GameHost.Current;
        if (host is null)
        {
            Quillory.Engine.Platform.Log.Error($"[UI] View {m_viewId} cannot fade: no host is running");
            return;
        }
        _appear = host.Scheduler.Start(Appear(appear), this, $"Appear {m_viewId}");
    }

    /// <summary>The fade, spread over frames on real time.</summary>
    protected virtual IEnumerator Appear(bool appear)
    {
        Enable(false);
        var host = Host!;
        if (appear && m_timeBeforeAppearance > 0f)
            yield return Wait.RealSeconds(m_timeBeforeAppearance);
        var t = 0f;
        while (t < 1f)
        {
            t += m_fadingTime > 0f ? host.Time.RealDeltaTime / m_fadingTime : 1f;
            var k = Math.Clamp(t, 0f, 1f);
            Alpha = appear ? k : 1f - k;
            yield return null;
        }
        if (appear)
        {
            Enable(true);
            OpenComplete();
        }
        else
        {
            if (m_timeAfterDisappearance > 0f)
                yield return Wait.RealSeconds(m_timeAfterDisappearance);
            CloseComplete();
        }
    }
}
