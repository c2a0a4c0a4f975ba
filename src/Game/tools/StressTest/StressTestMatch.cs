/*
 * Tracks one robot's progress through a match and drives its player. AddPlayer supplies the player
 * and StartMatch opens the running state; Update reaches the player only when both have happened,
 * in either order. SetState guards the state so that a match runs once and, having ended, stays
 * ended.
 */
using System.Numerics;
using QOR;

namespace StressTest;

/// <summary>A robot's view of its match: a state, its own step counter and its one player.</summary>
public class StressTestMatch
{
    private readonly RobotClient m_Robot;
    private MatchState m_State = MatchState.NotStarted;
    private uint m_TickCount;
    private StressTestPlayer? m_LocalPlayer;

    public StressTestMatch(RobotClient robot) => m_Robot = robot;

    public MatchState State => m_State;

    public StressTestPlayer? LocalPlayer => m_LocalPlayer;

    public void Update(float gameTime, float deltaTime)
    {
        // Counts before the state check, so ticks spent waiting for the start are included in the
        // number handed to the player.
        m_TickCount++;
        if (m_State == MatchState.Running && m_LocalPlayer is not null)
            m_LocalPlayer.RunOneFrame(m_Robot, gameTime, deltaTime, m_TickCount);
    }

    public void AddPlayer(PlayerID playerID, Vector3 position) => m_LocalPlayer = new StressTestPlayer(playerID, position);

    public void StartMatch() => SetState(MatchState.Running);

    public void EndMatch() => SetState(MatchState.MatchEnd);

    /// <summary>Takes only the steps forward: not started to running, running to ended.</summary>
    public void SetState(MatchState state)
    {
        // Any other pair is ignored without an error: EndMatch before StartMatch leaves the state
        // at NotStarted, and a second StartMatch changes nothing.
        if ((m_State, state) is (MatchState.NotStarted, MatchState.Running) or (MatchState.Running, MatchState.MatchEnd))
            m_State = state;
    }

    public bool IsMatchRunning() => m_State == MatchState.Running;

    public bool IsMatchEnd() => m_State == MatchState.MatchEnd;

    public bool IsLocalPlayer(PlayerID playerID) => m_LocalPlayer is not null && m_LocalPlayer.PlayerID == playerID;

    /// <summary>
    /// A position that arrives before AddPlayer is dropped.
    /// </summary>
    public void SyncPosition(Vector3 position)
    {
        if (m_LocalPlayer is not null)
            m_LocalPlayer.Position = position;
    }

    public void Destory()
    {
    }
}
