using Quillory.Framework;

namespace Quillory.App;

/// <summary>
/// The scene's game manager: sets the frame rate at start, enters the "menu" state, and counts won
/// levels in the save manager's level counter.
/// </summary>
public class BaseGameManager : SingletonMB<BaseGameManager>
{
    internal int m_targetFramerate { get; init; } = 60;

    protected override void Start()
    {
        if (Host is { } host)
            host.TargetFrameRate = m_targetFramerate;
        if (StateManager.Instance is { } states)
        {
            states.OnStateChanged += OnStateChanged;
            states.ChangeState("menu");
        }
    }

    public virtual void CompleteLevel(bool hasWon)
    {
        if (hasWon && SaveManager.Instance is { } saves)
            saves.SetLevel(saves.GetLevel() + 1);
    }

    public virtual void OnStateChanged(string stateId)
    {
    }

    protected override void OnDestroy()
    {
        if (StateManager.Instance is { } states)
            states.OnStateChanged -= OnStateChanged;
        base.OnDestroy();
    }
}
