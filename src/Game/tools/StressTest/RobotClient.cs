using System.Globalization;
using Platform.Device;
using QOR;
using Sorvel;

namespace StressTest;

/// <summary>A headless game client that loads a game server as a phone does: joins, streams its state, dies and leaves.</summary>
/// <remarks>
/// No scene, avatar or physics: one match channel per phase, one match record and one player record. Main thread
/// only, stepped by the stress panel; its channel's network threads only fill queues.
/// </remarks>
public partial class RobotClient : ISessionHanlder
{
    private const int MAX_USER_ID = 2147483646;

    private string m_ID = string.Empty;
    private string m_NickName = string.Empty;
    private ulong m_UserID;
    private string m_GameServerAddr = string.Empty;
    private int m_GameServerPort;
    private string m_GameServerToken = string.Empty;
    private ulong m_GameServerMatchID;
    private ulong m_ServiceRoomID;
    private GameBase? m_Game;

    public string ID => m_ID;

    /// <summary>A robot's device is its nickname.</summary>
    public string DeviceUniqueIdentifier => m_NickName;

    public ulong UserID => m_UserID;

    /// <param name="random">The tool's source of user ids.</param>
    public void Start(string id, Random random)
    {
        m_ID = id;
        m_UserID = (ulong)random.NextInt64(0, MAX_USER_ID + 1L);
        m_NickName = StressTestConfig.ClientNamePrefix + id;
    }

    public void EnterMatch()
    {
        m_Game = new WaitingGame(this);
        m_Game.Start();
    }

    public void EnterBattle(ulong battleID, ulong roomID)
    {
        m_Game?.OnDestory();
        m_GameServerMatchID = battleID;
        m_ServiceRoomID = roomID;
        m_Game = new BattleGame(this);
        m_Game.Start();
    }

    /// <returns>Whether the robot is finished and is to be removed.</returns>
    public bool Update(float gameTime, float deltaTime) => m_Game?.OnUpdate(gameTime, deltaTime) ?? false;

    public void Destroy() => m_Game?.OnDestory();

    public bool IsInMatch() => m_Game?.IsInMatch() ?? false;

    public bool CheckLifeTime() => m_Game?.CheckLifeTime() ?? false;

    public bool Send(uint msgID, UDPClientMessageBase record, byte sendOption) => m_Game?.Send(msgID, record, sendOption) ?? false;

    public void Log(string text) => StressTestConfig.AddLog(string.Format(CultureInfo.InvariantCulture, "[{0}]Client: {1}\n", m_ID, text));

    public void OnConnected(bool result)
    {
        if (!result)
        {
            Log("Connect game failed");
            return;
        }

        Log("Connect game successfully");
        m_Game?.OnConnected();
    }

    public void OnDisconnected()
    {
        Log("Disconnect from server");
        m_Game?.OnDisconnected();
    }

    /// <summary>Host and port from "host:port"; anything else leaves an empty host and port 0, and the connect fails.</summary>
    private void ParseServerAddr()
    {
        string text = StressTestConfig.ServerAddr;
        int colon = text.LastIndexOf(':');
        if (colon > 0 && int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int port))
        {
            m_GameServerAddr = text[..colon];
            m_GameServerPort = port;
            return;
        }

        m_GameServerAddr = string.Empty;
        m_GameServerPort = 0;
    }

    private static string JoinKey(bool battle) =>
        DeploymentSettings.Get(battle ? GameSettings.BattleJoinKey : GameSettings.WaitingJoinKey);
}
