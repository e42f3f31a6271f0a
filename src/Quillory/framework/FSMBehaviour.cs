using Quillory.Engine.Hosting;
using Quillory.Engine.Scene;

namespace Quillory.Framework;

/// <summary>A state object of <see cref="FSMBehaviour"/>.</summary>
public interface IFSMState
{
    void Enter();

    void Update();

    void Exit();
}

/// <summary>Runs one state object: exit the old, enter the new, update the current every frame.</summary>
public class FSMBehaviour : Behaviour
{
    internal IFSMState? m_currentState { get; private set; }

    public void ChangeState(IFSMState? newState)
    {
        m_currentState?.Exit();
        m_currentState = newState;
        m_currentState?.Enter();
    }

    protected override void Update(Time time) => m_currentState?.Update();
}
