using message;
using Sorvel;

namespace QOR;

/// <summary>The lobby's channel: the confirmation, the matchmaking answer, and drops reported to the screens.</summary>
public sealed class LobbyServiceConnectionHandler : ServiceConnectionHandler
{
    public LobbyServiceConnectionHandler(string token)
        : base(token) =>
        m_Client?.RegisterHandler<TCP_MatchMakingRes>((uint)ServiceMessageTypeTCP.MatchMaking, OnMsgMatchMaking);

    public override void OnDisconnected()
    {
        base.OnDisconnected();
        GameFacade.CurrentGameEventDispatcher?.DispatchEvent((uint)EventID.LOBBY_TCP_DISCONNECTED, []);
    }

    /// <summary>A usable game server switches to the waiting island; the screens hear whether it was usable.</summary>
    /// <remarks>An answer that arrives outside the front end (late, after a cancel) is dropped: it must not pull a player out of a match.</remarks>
    public void OnMsgMatchMaking(TCP_MatchMakingRes res)
    {
        Debugger.Log("OnMsgMatchMaking res: " + res.match_id + ", " + res.server_addr);
        if (GameFacade.CurrentGame is not FrontEndGame)
        {
            Debugger.LogWarning("matchmaking answer outside the front end, dropped");
            return;
        }

        bool valid = NetworkUtils.ParseUrlAddrAndPort(res.server_addr, out string host, out int port);
        EventDispatcher? dispatcher = GameFacade.CurrentGameEventDispatcher;
        if (valid)
        {
            GameConfig.GameServerMatchID = res.match_id;
            GameConfig.GameServerServiceMatchID = res.match_id;
            GameConfig.GameServerAddr = host;
            GameConfig.GameServerPort = port;
            GameModes.StartWaitingIsland();
        }

        dispatcher?.DispatchEvent((uint)EventID.END_MATCHMAKING, [valid]);
    }
}
