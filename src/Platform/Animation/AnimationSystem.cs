using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.Animation;

/// <summary>Runs every enabled animator once a frame, after LateUpdate and before drawing.</summary>
internal static class AnimationSystem
{
    private static readonly List<Animator> s_animators = [];
    private static readonly List<Animator> s_frame = [];
    private static readonly List<(Frustum View, int Mask)> s_views = [];
    private static bool s_running;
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

        // The cameras stand still while the figures animate: their views are worked out once for all of them.
        s_views.Clear();
        IReadOnlyList<Camera> cameras = Camera.AllEnabled;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].IsActiveAndEnabled)
                s_views.Add((cameras[i].Frustum, cameras[i].CullingMask));
        }

        s_running = true;
        try
        {
            EvaluateAll(dt);
        }
        finally
        {
            s_running = false;
        }
    }

    /// <summary>The culling masks of the enabled cameras whose view meets the box, together.</summary>
    public static int MasksSeeing(Bounds box)
    {
        int masks = 0;
        if (s_running)
        {
            foreach ((Frustum view, int mask) in s_views)
                masks |= (mask != 0 && view.Intersects(box)) ? mask : 0;
            return masks;
        }

        IReadOnlyList<Camera> cameras = Camera.AllEnabled;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera camera = cameras[i];
            if (camera.IsActiveAndEnabled && camera.CullingMask != 0 && camera.Frustum.Intersects(box))
                masks |= camera.CullingMask;
        }

        return masks;
    }

    private static void EvaluateAll(float dt)
    {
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
