using Sorvel;

namespace QOR;

/// <summary>The online modes' loading step: connects to the game server and finishes when the handshake reports success.</summary>
/// <remarks>Main thread. It pumps the client itself, since the game's fixed step does not run until loading ends.</remarks>
public class LoadingProcessConnectGS : LoadingProcess
{
    private readonly MatchGameClient m_GameClient;
    private bool m_ConnectFailed;
    private bool m_Connected;
    private EventDispatcher? m_Dispatcher;

    public LoadingProcessConnectGS(MatchGameClient gameClient) => m_GameClient = gameClient;

    public override bool IsMainProcess() => true;

    protected override void OnStartProcess()
    {
        m_Dispatcher = GameFacade.CurrentGameEventDispatcher;
        m_Dispatcher?.RegisterEvent((uint)EventID.CONNECT_GS_RESULT, OnConnectResult);
        if (!m_GameClient.Connect(GameConfig.GameServerAddr, GameConfig.GameServerPort))
            m_ConnectFailed = true;
    }

    protected override EProcessStatus OnUpdateProcess()
    {
        if (m_ConnectFailed)
            return EProcessStatus.Exception;
        m_GameClient.Update();
        return m_Connected ? EProcessStatus.Finished : EProcessStatus.Running;
    }

    protected override void OnCleanProcess() => m_Dispatcher?.UnRegisterEvent((uint)EventID.CONNECT_GS_RESULT, OnConnectResult);

    private void OnConnectResult(object?[] values)
    {
        if (values is [true, ..])
            m_Connected = true;
        else
            m_ConnectFailed = true;
    }
}
