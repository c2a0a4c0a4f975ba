using Sorvel;

namespace QOR;

/// <summary>The offline modes' only loading step: it lets one frame pass, so the loading screen is drawn before the scene loads.</summary>
public class LoadingProcessWaitOneFrame : LoadingProcess
{
    private bool m_HasWaited;

    public override bool IsMainProcess() => true;

    protected override void OnStartProcess() => m_HasWaited = false;

    protected override EProcessStatus OnUpdateProcess()
    {
        if (m_HasWaited)
            return EProcessStatus.Finished;
        m_HasWaited = true;
        return EProcessStatus.Running;
    }
}
