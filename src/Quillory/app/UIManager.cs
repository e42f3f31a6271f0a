using Quillory.Engine.Hosting;
using Quillory.Engine.Platform;
using Quillory.Engine.Scene;

namespace Quillory.App;

/// <summary>
/// Finds views by id and sequences them. <see cref="OpenView"/> makes a view the current one: the
/// current view fades out completely first, and only the last request made meanwhile opens.
/// <see cref="OpenViewAdditive"/> stacks a view on top without touching the current one.
/// Set the layout values in the initializer, before the component is added: the views under the
/// root panel are collected when it is.
/// </summary>
public class UIManager : SingletonMB<UIManager>
{
    private bool _subscribedToStates;

    /// <summary>The root panel the views live under (layout value; the scene's root when not set).</summary>
    internal Node? m_targetCanvas { get; set; }

    /// <summary>Views opened when the state manager enters a state (layout value).</summary>
    internal StateToViewLink[] m_autolinkedViews { get; init; } = Array.Empty<StateToViewLink>();

    internal List<UIView> m_views { get; } = new();

    internal UIView? m_currentView { get; private set; }

    internal string? m_nextViewId { get; private set; }

    internal object? m_nextViewParameters { get; private set; }

    internal IdList? m_ids { get; private set; }

    protected override void OnRegistered()
    {
        m_targetCanvas ??= Host?.Scene;
        if (m_targetCanvas is null)
            Log.Warning("Target Canvas not Specified for UIManager and no canvas found in scene");
        m_ids = IdList.Load<ViewIds>("ViewIds");
        if (m_ids is null)
        {
            Log.Error("ViewIds file not found in Resources");
            return;
        }
        if (m_targetCanvas is not null)
        {
            foreach (var view in m_targetCanvas.FindAll<UIView>(includeInactive: true))
            {
                m_views.Add(view);
                view.Create();
            }
        }
        SubscribeToStates();
    }

    protected override void Start() => SubscribeToStates();

    private void SubscribeToStates()
    {
        if (_subscribedToStates || StateManager.Instance is not { } states)
            return;
        states.OnStateChanged += OnStateChanged;
        _subscribedToStates = true;
    }

    /// <summary>Adds a view made after the manager (it goes through its creation step now).</summary>
    public void RegisterView(UIView view)
    {
        if (m_views.Contains(view))
            return;
        if (view.Parent is null && m_targetCanvas is not null)
            m_targetCanvas.Add(view);
        m_views.Add(view);
        view.Create();
    }

    /// <summary>
    /// Whether the running scene has a view with this id: screens ask it before offering a way to a
    /// view that may not be built in this scene.
    /// </summary>
    public static bool Has(string id) => Instance?.GetView(id) is not null;

    public UIView? GetView(string? id)
    {
        if (m_ids is null || !m_ids.Exists(id))
            return null;
        return m_views.FirstOrDefault(v => v.Id == id);
    }

    /// <summary>Makes <paramref name="viewId"/> the current view, after the current one has closed.</summary>
    public void OpenView(string viewId, object? parameters = null)
    {
        if (m_currentView is not null && m_currentView.Id == viewId)
            return;
        m_nextViewId = viewId;
        m_nextViewParameters = parameters;
        if (m_currentView is not null)
        {
            m_currentView.Close();
            return;
        }
        var view = GetView(viewId);
        if (view is null)
        {
            Log.Warning("Unknown view : " + viewId);
            return;
        }
        m_currentView = view;
        view.OnViewClosed += OnCurrentViewClosed;
        m_nextViewId = null;
        var p = m_nextViewParameters;
        m_nextViewParameters = null;
        view.Open(p);
    }

    private void OnCurrentViewClosed()
    {
        if (m_currentView is not null)
            m_currentView.OnViewClosed -= OnCurrentViewClosed;
        m_currentView = null;
        if (m_nextViewId is { } next)
            OpenView(next, m_nextViewParameters);
    }

    /// <summary>Opens a view on top of what is shown; it does not become the current view.</summary>
    public void OpenViewAdditive(string viewId, object? parameters = null)
    {
        var view = GetView(viewId);
        if (view is null)
        {
            Log.Warning("Unknown view : " + viewId);
            return;
        }
        if (!view.IsOpened)
            view.Open(parameters);
    }

    /// <summary>Closes an open view by id.</summary>
    public void CloseView(string viewId)
    {
        var view = GetView(viewId);
        if (view is null)
        {
            Log.Warning("Unknown view : " + viewId);
            return;
        }
        if (view.IsOpened)
            view.Close();
    }

    public void CloseCurrentView() => m_currentView?.Close();

    private void OnStateChanged(string stateId)
    {
        foreach (var link in m_autolinkedViews)
        {
            if (link.State != stateId)
                continue;
            if (m_ids is not null && m_ids.Exists(link.View))
                OpenView(link.View);
            return;
        }
    }

    protected override void OnDestroy()
    {
        if (m_currentView is not null)
            m_currentView.OnViewClosed -= OnCurrentViewClosed;
        if (_subscribedToStates && StateManager.Instance is { } states)
            states.OnStateChanged -= OnStateChanged;
        base.OnDestroy();
    }
}
