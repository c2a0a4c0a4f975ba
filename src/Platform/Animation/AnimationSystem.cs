using Platform.Hosting;
using Platform.Scene;

namespace Platform.Animation;

/// <summary>Runs every enabled animator once a frame, after LateUpdate and before drawing.</summary>
internal static class AnimationSystem
{
    private static readonly List<Animator> s_animators = [];
    private static readonly List<Animator> s_frame = [];
    private static bool s_installed;

    public static void Add(Animator animator)
    {
        if (!s_installed)
        {
            s_installed = true;
            Application.SetHook(FramePhase.Animation, nameof(AnimationSystem), Run);
        }

        s_animators.Add(animator);
    }

    public static void Remove(Animator animator) => s_animators.Remove(animator);

    private static void Run()
    {
        // A copy, so an event that enables or destroys a figure changes the next frame; reused, so no garbage.
        s_frame.Clear();
        for (int i = s_animators.Count - 1; i >= 0; i--)
        {
            // A world reset forgets its components without disabling them.
            if (s_animators[i].IsDestroyed)
                s_animators.RemoveAt(i);
        }

        s_frame.AddRange(s_animators);
        float dt = Time.DeltaTime;
        foreach (Animator animator in s_frame)
        {
            if (!animator.IsActiveAndEnabled)
                continue;
            try
            {
                animator.Evaluate(dt);
            }
            catch (Exception e) when (SceneWorld.ContinueAfterComponentException)
            {
                // An event or look-at handler of the game threw: the other figures still animate.
                Log.Error($"Animator on {animator.Name}: {e}", e);
            }
        }
    }
}
