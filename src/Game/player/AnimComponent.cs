using Platform.Animation;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>Drives a character's animator: one-shot animations queued as triggers, and three layer weights eased to their targets.</summary>
/// <remarks>
/// Main thread. One queued trigger is set per frame, after the animation update, so it acts at the next one; the
/// trigger set before it is reset then. Each frame the weights of layers 0 to 2 move halfway to their targets.
/// </remarks>
public class AnimComponent : Component, IAnimatorUpdateHandler
{
    public const int MAX_LAYER_COUNT = 3;
    public const string ANIM_IDLE = "Alive";
    public const string ANIM_HIT = "Hit";

    protected Animator? m_Animator;

    private readonly Queue<string> m_QueueAnimation = new();
    private readonly float[] m_TargetLayerWeight = new float[MAX_LAYER_COUNT];
    private string m_LastTriggeredAnimation = "";
    private string m_LastAnimationInQueue = "";

    public Animator? Animator => m_Animator;

    /// <summary>Triggers still waiting for their frame.</summary>
    public int QueuedAnimationCount => m_QueueAnimation.Count;

    public float GetTargetLayerWeight(int layer) => layer is >= 0 and < MAX_LAYER_COUNT ? m_TargetLayerWeight[layer] : 0f;

    public bool HasAnimator() => m_Animator is not null && !m_Animator.IsDestroyed;

    /// <summary>Queues a trigger; unless forced, the name queued last is not queued again (except "Hit"). An empty name is the idle.</summary>
    public void PlayAnimation(string? name, bool force)
    {
        if (!HasAnimator())
            return;
        string trigger = string.IsNullOrEmpty(name) ? ANIM_IDLE : name;
        if (!force && trigger == m_LastAnimationInQueue && trigger != ANIM_HIT)
            return;
        m_QueueAnimation.Enqueue(trigger);
        m_LastAnimationInQueue = trigger;
    }

    /// <summary>The weight layer 0, 1 or 2 eases to; other layers are ignored.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (layer is >= 0 and < MAX_LAYER_COUNT)
            m_TargetLayerWeight[layer] = weight;
    }

    public bool IsAnimationPlaying(int layer, string name) => HasAnimator() && m_Animator!.IsInState(layer, name);

    public void PauseAnimation()
    {
        if (HasAnimator())
            m_Animator!.Speed = 0f;
    }

    public void OnAnimatorUpdated()
    {
        Animator animator = m_Animator!;
        if (m_QueueAnimation.TryDequeue(out string? next))
        {
            if (m_LastTriggeredAnimation.Length > 0)
                animator.ResetTrigger(m_LastTriggeredAnimation);
            animator.SetTrigger(next);
            m_LastTriggeredAnimation = next;
            if (m_QueueAnimation.Count == 0)
                m_LastAnimationInQueue = "";
        }

        for (int layer = 0; layer < MAX_LAYER_COUNT; layer++)
            animator.SetLayerWeight(layer, EngineMath.Lerp(animator.GetLayerWeight(layer), m_TargetLayerWeight[layer], 0.5f));
    }

    protected override void Awake() => m_Animator = GetComponent<Animator>();

    protected override void OnDestroy()
    {
        m_QueueAnimation.Clear();
        m_LastAnimationInQueue = "";
    }
}
