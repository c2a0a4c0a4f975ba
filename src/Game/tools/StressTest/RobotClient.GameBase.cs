/*
 * Carries a robot through one phase on a match channel. Start registers the handlers and connects;
 * RobotClient forwards the connection result, and the phase answers a success by sending its join
 * request. The join answer creates the match record, and the player-join message for the robot's
 * own user puts its player in. OnUpdate steps channel and record and returns m_IsDead, which ends
 * the robot. A battle start instead makes RobotClient close this phase and start a BattleGame.
 */
using message;
using QOR;
using Sorvel;

namespace StressTest;

public partial class RobotClient
{
    /// <summary>One phase of a robot's course: the waiting island or the battle, each on a match channel of its own.</summary>
    public abstract class GameBase(RobotClient robot)
    {
        private const byte SEND_RELIABLE = 2;

        protected readonly RobotClient m_Robot = robot;
        /// <summary>
        /// Stays INVALID until the robot's own player-join message arrives; death messages are
        /// matched against it.
        /// </summary>
        protected PlayerID m_PlayerID = PlayerID.INVALID;
        protected MatchGameClient? m_GameClient;
        /// <summary>
        /// Null until the server accepts the join, and null again after a disconnect or OnDestory,
        /// so users must check it.
        /// </summary>
        protected StressTestMatch? m_Match;
        /// <summary>
        /// Means finished rather than killed: a refused join, a match end and a lost connection set
        /// it too, and nothing in the phase clears it.
        /// </summary>
        protected bool m_IsDead;

        /// <summary>Whether the robot's life time ends it in this phase.</summary>
        public virtual bool CheckLifeTime() => true;

        public virtual void OnConnected()
        {
        }

        public virtual void OnDisconnected() => m_Match = null;

        public virtual void OnMsgBattleStart(S2C_RUDP_BattleStart_Res msg)
        {
            m_Robot.Log("OnMsgBattleStart " + msg.BattleID);
            // EnterBattle calls OnDestory on this very phase, so after it returns the channel and
            // match record here are gone.
            m_Robot.EnterBattle(msg.BattleID, msg.RoomID);
        }

        public void Start()
        {
            try
            {
                m_Robot.ParseServerAddr();
                m_GameClient = new MatchGameClient(m_Robot);
                // Handlers go in before Connect, so no answer can arrive without one.
                RegisterHandlers(m_GameClient);
                bool connecting = m_GameClient.Connect(m_Robot.m_GameServerAddr, m_Robot.m_GameServerPort);
                m_Robot.Log("Enter Match...");
                if (!connecting)
                    m_Robot.Log("Connect game failed");
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                m_Robot.Log("Error in connecting, " + e.Message);
                m_GameClient?.Close(true);
                // With the field null, OnUpdate skips the channel and Send returns false.
                m_GameClient = null;
            }
        }

        /// <returns>Whether the robot is finished.</returns>
        public bool OnUpdate(float gameTime, float deltaTime)
        {
            // The channel goes first, so a death or match end handled during its update is
            // returned in the same tick. Such a handler can also clear m_Match, hence the null
            // check on the next step.
            m_GameClient?.Update();
            m_Match?.Update(gameTime, deltaTime);
            return m_IsDead;
        }

        public void OnDestory()
        {
            MatchGameClient? client = m_GameClient;
            // Cleared before Close, so a call back into the phase finds no channel to use, and a
            // second OnDestory closes nothing.
            m_GameClient = null;
            client?.Close(true);
            m_Match = null;
        }

        public bool IsInMatch() => m_Match?.IsMatchRunning() ?? false;

        public bool Send(uint msgID, UDPClientMessageBase record, byte sendOption) => m_GameClient?.Send(msgID, record, sendOption) ?? false;

        protected void SendJoin(bool battle)
        {
            // The request below reads the key and both ids from the robot, so the caller must have
            // set the ids for its phase first.
            m_Robot.m_GameServerToken = JoinKey(battle);
            Send((uint)MatchUDPMessageID.RUDP_JOIN_MATCH, new C2S_RUDP_JoinMatch_Req
            {
                UserID = m_Robot.m_UserID,
                RoomID = m_Robot.m_GameServerMatchID,
                ServiceRoomID = m_Robot.m_ServiceRoomID,
                NickName = m_Robot.m_NickName,
                Key = m_Robot.m_GameServerToken,
                MatchType = battle ? EMatchType.EMATCHTYPE_BATTLE : EMatchType.EMATCHTYPE_WAITINGROOM,
            }, SEND_RELIABLE);
        }

        private void RegisterHandlers(MatchGameClient client)
        {
            client.RegisterHandler<S2C_RUDP_JoinMatch_Res>((uint)MatchUDPMessageID.RUDP_JOIN_MATCH, OnMsgJoinMatchRes);
            client.RegisterHandler<S2C_RUDP_MatchEnd_Res>((uint)MatchUDPMessageID.RUDP_MATCH_END, OnMsgMatchEnd);
            client.RegisterHandler<S2C_RUDP_PlayerJoin_Res>((uint)MatchUDPMessageID.RUDP_PLAYER_JOIN, OnMsgPlayerJoin);
            client.RegisterHandler<S2C_RUDP_Dead_Res>((uint)MatchUDPMessageID.RUDP_DEAD, OnMsgPlayerDead);
            client.RegisterHandler<S2C_RUDP_BattleStart_Res>((uint)MatchUDPMessageID.RUDP_BATTLE_START, OnMsgBattleStart);
        }

        /// <summary>
        /// Mirrors RegisterHandlers pair by pair; a handler added there needs its counterpart here.
        /// </summary>
        private void UnregisterHandlers(MatchGameClient client)
        {
            client.UnregisterHandler<S2C_RUDP_JoinMatch_Res>((uint)MatchUDPMessageID.RUDP_JOIN_MATCH, OnMsgJoinMatchRes);
            client.UnregisterHandler<S2C_RUDP_MatchEnd_Res>((uint)MatchUDPMessageID.RUDP_MATCH_END, OnMsgMatchEnd);
            client.UnregisterHandler<S2C_RUDP_PlayerJoin_Res>((uint)MatchUDPMessageID.RUDP_PLAYER_JOIN, OnMsgPlayerJoin);
            client.UnregisterHandler<S2C_RUDP_Dead_Res>((uint)MatchUDPMessageID.RUDP_DEAD, OnMsgPlayerDead);
            client.UnregisterHandler<S2C_RUDP_BattleStart_Res>((uint)MatchUDPMessageID.RUDP_BATTLE_START, OnMsgBattleStart);
        }

        private void OnMsgJoinMatchRes(S2C_RUDP_JoinMatch_Res msg)
        {
            if (msg.Reason != MatchUDPMessageErrorCode.ERR_NONE)
            {
                m_Robot.Log("Join match failed, " + msg.Reason);
                // The robot ends without a match record, so it never counts as in a match.
                m_IsDead = true;
                return;
            }

            m_Match = new StressTestMatch(m_Robot);
            m_Match.StartMatch();
            m_Robot.Log("Start Match");
        }

        private void OnMsgPlayerJoin(S2C_RUDP_PlayerJoin_Res msg)
        {
            // Joins of other players are skipped by user id. One that comes before the join answer
            // is dropped as well, as there is no record to add it to.
            if (m_Match is null || msg.Player is not { } player || player.UserID != m_Robot.m_UserID)
                return;
            m_Robot.Log("Player Join");
            m_PlayerID = player.PlayerID;
            // A message without a position puts the player at the origin. Height is discarded
            // either way: (12, 3, -5) is added as (12, 0, -5).
            System.Numerics.Vector3 at = player.Position is { } packed ? ProtoUtil.UnPackVector3Pos(packed) : default;
            m_Match.AddPlayer(m_PlayerID, new System.Numerics.Vector3(at.X, 0f, at.Z));
        }

        private void OnMsgPlayerDead(S2C_RUDP_Dead_Res msg)
        {
            if (msg.PlayerID != m_PlayerID)
                return;
            m_Robot.Log("Player Dead");
            m_IsDead = true;
        }

        private void OnMsgMatchEnd(S2C_RUDP_MatchEnd_Res msg)
        {
            // A match end before the join answer, or a repeated one, changes nothing.
            if (m_Match is null || m_Match.IsMatchEnd())
                return;
            m_Robot.Log("------Match End----------");
            m_Match.EndMatch();
            if (m_GameClient is { } client)
            {
                UnregisterHandlers(client);
                // The same order as in OnDestory: the field is emptied first, then the channel is
                // closed.
                m_GameClient = null;
                client.Close(true);
            }

            m_IsDead = true;
        }
    }

    /// <summary>The waiting island: the robot waits there, however long, until the battle starts or the match ends.</summary>
    public sealed class WaitingGame(RobotClient robot) : GameBase(robot)
    {
        /// <summary>
        /// Tells the planned move to the battle from a lost connection.
        /// </summary>
        private bool m_HasFinished;

        public override bool CheckLifeTime() => false;

        public override void OnConnected()
        {
            // SendJoin copies both ids, so the waiting island is requested with 0 in each.
            m_Robot.m_GameServerMatchID = 0;
            m_Robot.m_ServiceRoomID = 0;
            SendJoin(battle: false);
        }

        public override void OnDisconnected()
        {
            base.OnDisconnected();
            if (!m_HasFinished)
                m_IsDead = true;
        }

        public override void OnMsgBattleStart(S2C_RUDP_BattleStart_Res msg)
        {
            // Must precede the base call, which closes this channel while the phase is still the
            // robot's current one; a disconnect reported then would otherwise finish the robot.
            m_HasFinished = true;
            base.OnMsgBattleStart(msg);
        }
    }

    /// <summary>The battle, joined with the ids the battle start handed out.</summary>
    public sealed class BattleGame(RobotClient robot) : GameBase(robot)
    {
        /// <summary>
        /// EnterBattle has stored the battle and room ids before this phase starts, so they are
        /// ready for the request.
        /// </summary>
        public override void OnConnected() => SendJoin(battle: true);

        public override void OnDisconnected()
        {
            base.OnDisconnected();
            // No phase follows the battle, so a disconnect ends the robot whatever its cause.
            m_IsDead = true;
        }
    }
}
