namespace Sorvel;

/// <summary>One step a game must finish before it counts as initialised (for a match: connecting to the server).</summary>
/// <remarks>Main thread. A process that throws counts as failed, so the game's loading ends instead of stalling.</remarks>
public class LoadingProcess
{
    public enum EProcessStatus
    {
        NotStarted = 0,
        Running = 1,
        Finished = 2,
        Exception = 3,
    }

    private EProcessStatus m_Status = EProcessStatus.NotStarted;

    public EProcessStatus Status => m_Status;

    public virtual bool IsMainProcess() => false;

    public void StartProcess()
    {
        if (m_Status != EProcessStatus.NotStarted)
            return;
        m_Status = EProcessStatus.Running;
        Guarded(OnStartProcess);
    }

    public void UpdateProcess()
    {
        if (m_Status != EProcessStatus.Running)
            return;
        Guarded(() => m_Status = OnUpdateProcess());
    }

    public void CleanProcess()
    {
        if (m_Status != EProcessStatus.NotStarted)
            Guarded(OnCleanProcess);
    }

    public bool IsFinished() => m_Status == EProcessStatus.Finished;

    public bool HasException() => m_Status == EProcessStatus.Exception;

    protected virtual void OnStartProcess()
    {
    }

    protected virtual EProcessStatus OnUpdateProcess() => EProcessStatus.Finished;

    protected virtual void OnCleanProcess()
    {
    }

    private void Guarded(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e) when (Platform.Scene.SceneWorld.ContinueAfterComponentException)
        {
            Debugger.LogError(GetType().Name + " failed: " + e);
            m_Status = EProcessStatus.Exception;
        }
    }
}
