using Quillory.Engine.Platform;

namespace Quillory.App;

/// <summary>A small state machine keyed by the ids of the "StateIds" list; the view manager links views to it.</summary>
public class StateManager : SingletonMB<StateManager>
{
    /// <summary>Raised with the new state id on every change (also to the state already current).</summary>
    public event Action<string>? OnStateChanged;

    internal IdList? m_ids { get; private set; }

    public string? CurrentState { get; private set; }

    internal string? m_previousState { get; private set; }

    protected override void OnRegistered()
    {
        m_ids = IdList.Load<StateIds>("StateIds");
        if (m_ids is null)
            Log.Error("StateIds file not found in Resources");
    }

    public void ChangeState(string? stateId)
    {
        if (m_ids is null || !m_ids.Exists(stateId))
        {
            Log.Error("[StateManager] Unknown State Id : " + stateId);
            return;
        }
        m_previousState = CurrentState;
        CurrentState = stateId;
        OnStateChanged?.Invoke(stateId!);
    }

    public void RollbackState() => ChangeState(m_previousState);
}
