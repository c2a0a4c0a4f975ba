/*
 * Acts out a robot's life in a running match through RunOneFrame, which the match calls once per
 * update. The first call fixes the time of death, later calls upload the player state at
 * intervals, and once the time is reached one lethal damage request naming the player itself is
 * sent. After that the player sends nothing more from its frame. Position can be changed from
 * outside and goes out with the next upload.
 */
using System.Numerics;
using message;
using QOR;
using Sorvel;

namespace StressTest;

/// <summary>A robot's own player: it stands where the server put it, uploads that state and ends itself after its life time.</summary>
public class StressTestPlayer
{
    private const byte SEND_UNRELIABLE = 0;
    private const byte SEND_RELIABLE = 2;
    private const ushort KILL_DAMAGE = 999;
    private const int NO_WEAPON = -1;
    private const uint UPLOAD_EVERY_TICKS = 3;

    private readonly PlayerID m_PlayerID;
    /// <summary>
    /// Zero or less means that no time of death has been set yet.
    /// </summary>
    private float m_DeadTime = -1f;
    private bool m_KillSent;

    public StressTestPlayer(PlayerID playerID, Vector3 position)
    {
        m_PlayerID = playerID;
        Position = position;
    }

    public PlayerID PlayerID => m_PlayerID;

    public Vector3 Position { get; set; }

    public void RunOneFrame(RobotClient robot, float gameTime, float deltaTime, uint tickCount)
    {
        // The lifetime counts from the first running frame, not from construction: starting at 30
        // with a duration of 120 gives 150. The setting is read just this once, so a later change
        // in the panel does not affect this player.
        if (m_DeadTime <= 0f)
        {
            m_DeadTime = gameTime + StressTestConfig.RobotLifeDuration;
            return;
        }

        if (robot.CheckLifeTime() && gameTime >= m_DeadTime && !m_KillSent)
        {
            robot.Log("Kill myself");
            robot.Send((uint)MatchUDPMessageID.RUDP_TAKE_DAMAGE, new C2S_RUDP_TakeDamage_Req
            {
                AttackableEntityID = m_PlayerID,
                DamagerID = m_PlayerID,
                DamageValue = KILL_DAMAGE,
                WeaponDataID = NO_WEAPON,
                HitBodyPart = 0,
            }, SEND_RELIABLE);
            // Set so that the request goes out once; it also stops the state uploads below.
            m_KillSent = true;
            return;
        }

        // Uploads on ticks 3, 6, 9 and so on, which cuts the traffic to a third of the update
        // rate.
        if (tickCount % UPLOAD_EVERY_TICKS == 0 && !m_KillSent)
            OnSyncPlayerState(robot, tickCount);
    }

    /// <summary>
    /// Tick count and position are the changing parts; rotation, velocity and pose are constants,
    /// since the robot does not move by itself.
    /// </summary>
    public void OnSyncPlayerState(RobotClient robot, uint tickCount) =>
        robot.Send((uint)MatchUDPMessageID.UDP_PLAYER_STATE_SYNC, new C2S_UDP_PlayerState_Req
        {
            TickCount = tickCount,
            PlayerState = new PSyncedPlayerState
            {
                PlayerID = m_PlayerID,
                Position = ProtoUtil.PackVector3Pos(Position),
                Rotation = ProtoUtil.PackVector3(Vector3.UnitX),
                TargetDirection = ProtoUtil.PackVector2(Vector3.Zero),
                Velocity = ProtoUtil.PackVector3(Vector3.UnitX),
                PhysXState = EPlayerPhysXState.EPHYSXSTATE_WALKING,
                PhysXPose = EPlayerPhysXPose.EPHYSXPOSE_STANDING,
            },
        }, SEND_UNRELIABLE);
}
