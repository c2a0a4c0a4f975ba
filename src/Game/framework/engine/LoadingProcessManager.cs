namespace Sorvel;

/// <summary>Runs a game's loading processes in batches, each ending at a main process, and reports once.</summary>
/// <remarks>
/// Main thread. A batch is every process after the last started one up to and including the next main process
/// (or to the end). The handler hears (true, -1) when all have finished, or (false, index of the failed one).
/// </remarks>
public class LoadingProcessManager
{
    private LoadingProcess[]? m_Processes;
    private int m_FinishedProcessCount;
    private int m_LastMainProcessIndex = -1;
    private Action<bool, int>? m_FinshedHandler;

    public bool HasProcesses() => m_Processes is not null;

    public void Start(LoadingProcess[]? processes, Action<bool, int> finishedHandler)
    {
        if (m_Processes is not null)
        {
            Debugger.LogWarning("last loading processes has not finished yet");
            return;
        }

        m_FinshedHandler = finishedHandler;
        if (processes is null || processes.Length == 0)
        {
            DispachFinishedEvent(true, -1);
            return;
        }

        m_Processes = processes;
        m_FinishedProcessCount = 0;
        m_LastMainProcessIndex = -1;
        StartNextProcess();
    }

    public void StartNextProcess()
    {
        if (m_Processes is null)
            return;
        for (int i = m_LastMainProcessIndex + 1; i < m_Processes.Length; i++)
        {
            m_Processes[i].StartProcess();
            if (m_Processes[i].IsMainProcess())
            {
                m_LastMainProcessIndex = i;
                return;
            }
        }

        m_LastMainProcessIndex = m_Processes.Length - 1;
    }

    public void Update()
    {
        LoadingProcess[]? processes = m_Processes;
        if (m_LastMainProcessIndex < 0 || processes is null || processes.Length == 0)
            return;
        int failingIndex = -1;
        // The bound is read on every step: a batch started by a finishing main process is updated in this walk.
        for (int i = 0; i <= m_LastMainProcessIndex && i < processes.Length; i++)
        {
            LoadingProcess process = processes[i];
            bool wasRunning = process.Status == LoadingProcess.EProcessStatus.Running;
            process.UpdateProcess();
            if (wasRunning && process.IsFinished())
            {
                m_FinishedProcessCount++;
                if (process.IsMainProcess())
                    StartNextProcess();
            }

            if (process.HasException())
                failingIndex = i;
        }

        if (failingIndex >= 0)
            DispachFinishedEvent(false, failingIndex);
        else if (m_FinishedProcessCount == processes.Length)
            DispachFinishedEvent(true, -1);
    }

    public void DispachFinishedEvent(bool result, int exceptionProcessIndex)
    {
        foreach (LoadingProcess process in m_Processes ?? [])
            process.CleanProcess();
        m_Processes = null;
        Action<bool, int>? handler = m_FinshedHandler;
        m_FinshedHandler = null;
        handler?.Invoke(result, exceptionProcessIndex);
    }
}
