/*
 * Shows one arc per hit and keeps it pointing at the attacker while it lives. OnBeHit copies the
 * template, queues the copy, records its attacker and starts a delayed removal; LateUpdate turns
 * the arcs. Every removal has the same delay, so removals fall due in hit order and RemoveOldest
 * can simply take the head of the queue.
 */
using System.Numerics;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>An arc for each hit taken from someone else, turned towards the attacker, gone 0.3 s later, oldest first.</summary>
public class UIHudHurtHintController : UIBaseController
{
    private const float HINT_TIME = 0.3f;

    private UIHudHurtHintView? m_View;
    private readonly Queue<SceneObject> m_QueueHurtHints = new();
    /// <summary>
    /// The value is null when the match did not know the attacker; such an arc is never turned.
    /// </summary>
    private readonly Dictionary<SceneObject, Player?> m_HintsDict = [];
    /// <summary>
    /// Removals still pending, kept so that OnUIDestory can cancel them.
    /// </summary>
    private readonly HashSet<uint> m_Timers = [];
    private EventDispatcher? m_Dispatcher;

    public static ResourceID GetResourceID() => ResourceIDDef.UIHUDHURTHINT;

    internal IReadOnlyCollection<SceneObject> Hints => m_QueueHurtHints;

    protected override void OnUIInit()
    {
        base.OnUIInit();
        m_View = CreateView<UIHudHurtHintView>();
        m_View.HintGo?.SetActive(false);
        m_Dispatcher = GameFacade.CurrentGameEventDispatcher;
        m_Dispatcher?.RegisterEvent((uint)EventID.LOCALPLAYER_BEHIT, OnBeHit);
    }

    protected override void OnUIDestory()
    {
        m_Dispatcher?.UnRegisterEvent((uint)EventID.LOCALPLAYER_BEHIT, OnBeHit);
        foreach (uint timer in m_Timers)
            GameFacade.CurrentGame?.CancelDelayCall(timer);
        m_Timers.Clear();
        base.OnUIDestory();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (m_HintsDict.Count == 0 || GameFacade.CurrentLocalPlayer is not { } local)
            return;
        // Uses the aim rotation, so arcs turn as the player looks around.
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, local.GetAimRotation());
        foreach ((SceneObject hint, Player? attacker) in m_HintsDict)
        {
            // An attacker who left the match keeps its arc where it was; the others still turn.
            if (SceneObject.IsNullOrDestroyed(attacker) || hint.IsDestroyed)
                continue;
            Vector3 direction = EngineMath.Normalize(attacker!.Position - local.Position);
            // An attacker straight ahead gives 0, leaving the arc unrotated.
            float angle = EngineMath.AngleBetween2DWithSign(forward, direction);
            hint.Transform.LocalRotation = MathEx.Euler(0f, 0f, angle);
        }
    }

    private void OnBeHit(object?[] data)
    {
        if (data is not [PlayerID attacker, ..] || m_View?.HintGo is not { } template)
            return;
        // Damage the player did to themselves has no direction to show.
        if (GameFacade.CurrentLocalPlayer is { } local && attacker == local.PlayerID)
            return;
        Player? source = GameFacade.CurrentMatch?.GetPlayer(attacker);
        SceneObject hint = SceneObject.Instantiate(template, Transform);
        hint.SetActive(true);
        m_QueueHurtHints.Enqueue(hint);
        m_HintsDict[hint] = source;
        // Declared before the lambda that captures it. The lambda reads the variable when it runs,
        // by which time it holds the id returned by DelayCall.
        uint timer = 0;
        timer = GameFacade.CurrentGame?.DelayCall(HINT_TIME, () => RemoveOldest(timer), false) ?? 0;
        if (timer != 0)
            m_Timers.Add(timer);
    }

    /// <summary>
    /// Hits at 1.0 s and 1.1 s are removed at 1.3 s and 1.4 s, each call taking the arc then at the
    /// head. Giving arcs different lifetimes would break this pairing.
    /// </summary>
    private void RemoveOldest(uint timer)
    {
        m_Timers.Remove(timer);
        if (!m_QueueHurtHints.TryDequeue(out SceneObject? hint) || hint.IsDestroyed)
            return;
        m_HintsDict.Remove(hint);
        SceneObject.Destroy(hint);
    }
}
