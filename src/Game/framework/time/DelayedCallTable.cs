namespace Sorvel;

/// <summary>The pending delayed calls of one owner (the engine, or a game) with their ids.</summary>
/// <remarks>
/// Main thread. A walk runs over a copy of the table: a call scheduled by a running action is first
/// examined in the next walk, and a table cleared by a running action runs nothing more.
/// </remarks>
public sealed class DelayedCallTable
{
    private readonly UniqueIDGenerator m_UniqueIDGen = new();
    private readonly Dictionary<uint, TimerAction> m_TimerActions = [];
    private readonly List<uint> m_ExpiredTimerActions = [];
    private readonly List<KeyValuePair<uint, TimerAction>> m_Walk = [];

    public int Count => m_TimerActions.Count;

    public uint DelayCall(float now, float delayTime, Action? action, bool isRepeated)
    {
        TimerAction timerAction = GameEngine.GlobalTimerActionPool.AllocObject();
        timerAction.SetActionAt(now, now + delayTime, action, isRepeated);
        uint id = m_UniqueIDGen.GetUniqueID();
        m_TimerActions[id] = timerAction;
        return id;
    }

    /// <summary>Runs every call due at <paramref name="gameTime"/>; finished calls go back to the global pool.</summary>
    public void RunDueCalls(float gameTime)
    {
        m_ExpiredTimerActions.Clear();
        m_Walk.Clear();
        m_Walk.AddRange(m_TimerActions);
        foreach ((uint id, TimerAction timerAction) in m_Walk)
        {
            if (!m_TimerActions.TryGetValue(id, out TimerAction? current) || !ReferenceEquals(current, timerAction))
                continue;
            if (RunOne(timerAction, gameTime))
                m_ExpiredTimerActions.Add(id);
        }

        m_Walk.Clear();
        foreach (uint id in m_ExpiredTimerActions)
        {
            if (m_TimerActions.Remove(id, out TimerAction? finished))
                GameEngine.GlobalTimerActionPool.CollectObject(finished);
        }
    }

    /// <summary>Drops one pending call without running it; false when no call has that id.</summary>
    public bool Cancel(uint id)
    {
        if (!m_TimerActions.Remove(id, out TimerAction? dropped))
            return false;
        GameEngine.GlobalTimerActionPool.CollectObject(dropped);
        return true;
    }

    /// <summary>Drops every pending call without running it; the dropped calls do not go back to the pool.</summary>
    public void Clear() => m_TimerActions.Clear();

    private static bool RunOne(TimerAction timerAction, float gameTime)
    {
        try
        {
            return timerAction.Update(gameTime);
        }
        catch (Exception e) when (Platform.Scene.SceneWorld.ContinueAfterComponentException)
        {
            // A one-shot that throws is finished; left in place it would throw again every frame.
            Debugger.LogError("delayed call failed: " + e);
            return !timerAction.IsRepeated;
        }
    }
}
