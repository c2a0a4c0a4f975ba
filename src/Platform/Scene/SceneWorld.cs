using Platform.Hosting;

namespace Platform.Scene;

/// <summary>Every live scene object and component, and the lifecycle calls the loop makes on them.</summary>
/// <remarks>
/// Main thread. Walks see the world as it was when they began: objects made during a walk count from the next one.
/// A per-frame hook walks only the components whose type overrides it, so objects without hooks cost no frame time.
/// </remarks>
public static class SceneWorld
{
    private static readonly SlotList<SceneObject> s_roots = new(static o => ref o.Slots.Root);
    private static readonly SlotList<Component> s_components = new(static c => ref c.Slots.World);
    private static readonly SlotList<Component> s_fixedUpdates = new(static c => ref c.Slots.FixedUpdate);
    private static readonly SlotList<Component> s_updates = new(static c => ref c.Slots.Update);
    private static readonly SlotList<Component> s_lateUpdates = new(static c => ref c.Slots.LateUpdate);
    private static readonly SlotList<Component> s_onGUIs = new(static c => ref c.Slots.OnGUI);
    private static readonly List<Component> s_pendingStart = [];
    private static List<SceneObject> s_pendingDestroyObjects = [];
    private static List<Component> s_pendingDestroyComponents = [];
    private static List<SceneObject> s_destroyingObjects = [];
    private static List<Component> s_destroyingComponents = [];

    /// <summary>The routines components started; the loop runs the due ones each frame.</summary>
    /// <remarks>Kept with the scene graph, which starts and stops them, so the scene never reaches up into the loop.</remarks>
    public static TaskRunner Tasks { get; } = new();

    /// <summary>When false, the first exception from a component hook is rethrown (tests use this to fail at the source).</summary>
    public static bool ContinueAfterComponentException { get; set; } = true;

    /// <summary>What <see cref="ContinueAfterComponentException"/> returns to whenever a host attaches or detaches.</summary>
    /// <remarks>True in the game: a faulty component is logged and the frame goes on. Test runs set it false.</remarks>
    public static bool ContinueAfterComponentExceptionByDefault { get; set; } = true;

    public static int ComponentCount => s_components.Count;

    /// <summary>The live root objects, in creation order.</summary>
    internal static SlotList<SceneObject> Roots => s_roots;

    /// <summary>Removes every live object that is not kept across scene loads, at once, with the usual callbacks.</summary>
    public static void DestroyAllExceptKept()
    {
        var doomed = new List<SceneObject>(s_roots.Count);
        foreach (SceneObject root in s_roots)
        {
            if (!root.KeepOnLoad)
                doomed.Add(root);
        }

        foreach (SceneObject root in doomed)
            root.DestroyNow();
    }

    internal static void AddRoot(SceneObject obj)
    {
        if (obj.IsTemplate || obj.IsDestroyed)
            return;
        MainThread.Assert();
        s_roots.Add(obj);
    }

    internal static void RemoveRoot(SceneObject obj) => s_roots.Remove(obj);

    internal static void Register(Component component)
    {
        MainThread.Assert();
        s_components.Add(component);
        FrameHooks hooks = FrameHookOverrides.Of(component.GetType());
        if (hooks.HasFlag(FrameHooks.FixedUpdate))
            s_fixedUpdates.Add(component);
        if (hooks.HasFlag(FrameHooks.Update))
            s_updates.Add(component);
        if (hooks.HasFlag(FrameHooks.LateUpdate))
            s_lateUpdates.Add(component);
        if (hooks.HasFlag(FrameHooks.OnGUI))
            s_onGUIs.Add(component);
    }

    /// <summary>Takes a destroyed component out of every walk; a queued Start of it is dropped when the queue runs.</summary>
    internal static void Unregister(Component component)
    {
        s_components.Remove(component);
        s_fixedUpdates.Remove(component);
        s_updates.Remove(component);
        s_lateUpdates.Remove(component);
        s_onGUIs.Remove(component);
    }

    internal static void QueueStart(Component component)
    {
        if (component.Started || component.StartQueued)
            return;
        component.StartQueued = true;
        s_pendingStart.Add(component);
    }

    internal static void QueueDestroy(SceneObject obj)
    {
        MainThread.Assert();
        if (obj.DestroyQueued)
            return;
        obj.DestroyQueued = true;
        s_pendingDestroyObjects.Add(obj);
    }

    internal static void QueueDestroy(Component component)
    {
        MainThread.Assert();
        if (component.DestroyQueued)
            return;
        component.DestroyQueued = true;
        s_pendingDestroyComponents.Add(component);
    }

    /// <summary>Starts the queued components that are active and enabled; the others wait in the queue.</summary>
    internal static void RunStarts()
    {
        // Starts queued by a Start are appended past `queued` and kept for the next run, in order.
        int queued = s_pendingStart.Count;
        int kept = 0;
        for (int i = 0; i < queued; i++)
        {
            Component component = s_pendingStart[i];
            if (!component.Started && !component.IsDestroyed && !component.Live)
            {
                // Disabled before its first frame: it leaves the queue, and enabling it again queues it anew.
                component.StartQueued = false;
                continue;
            }

            if (!component.Started && !component.IsDestroyed && !component.IsActiveAndEnabled)
            {
                s_pendingStart[kept++] = component;
                continue;
            }

            component.StartQueued = false;
            if (component.Started || component.IsDestroyed)
                continue;
            component.Started = true;
            Invoke(component, static c => c.CallStart(), "Start");
        }

        s_pendingStart.RemoveRange(kept, queued - kept);
    }

    internal static void RunFixedUpdates() => Walk(s_fixedUpdates, static c => c.CallFixedUpdate(), "FixedUpdate");

    internal static void RunUpdates() => Walk(s_updates, static c => c.CallUpdate(), "Update");

    internal static void RunLateUpdates() => Walk(s_lateUpdates, static c => c.CallLateUpdate(), "LateUpdate");

    internal static void RunOnGUI() => Walk(s_onGUIs, static c => c.CallOnGUI(), "OnGUI");

    internal static void RunApplicationQuit() => Walk(s_components, static c => c.CallOnApplicationQuit(), "OnApplicationQuit");

    /// <summary>Carries out the destroys requested during the frame.</summary>
    internal static void FlushDestroys()
    {
        // A destroy hook may destroy more; keep going until nothing is pending.
        while (s_pendingDestroyObjects.Count > 0 || s_pendingDestroyComponents.Count > 0)
        {
            (s_destroyingObjects, s_pendingDestroyObjects) = (s_pendingDestroyObjects, s_destroyingObjects);
            (s_destroyingComponents, s_pendingDestroyComponents) = (s_pendingDestroyComponents, s_destroyingComponents);
            foreach (SceneObject obj in s_destroyingObjects)
            {
                obj.DestroyQueued = false;
                obj.DestroyNow();
            }

            foreach (Component component in s_destroyingComponents)
            {
                component.DestroyQueued = false;
                component.SceneObject.DestroyComponentNow(component);
            }

            s_destroyingObjects.Clear();
            s_destroyingComponents.Clear();
        }
    }

    internal static void Invoke(Component component, Action<Component> hook, string hookName)
    {
        try
        {
            hook(component);
        }
        catch (Exception e) when (ContinueAfterComponentException)
        {
            Log.Error($"{component.GetType().Name}.{hookName} on {component.SceneObject?.Name}: {e}", e);
            StartupWatch.Report($"{component.GetType().Name}.{hookName}", e);
        }
    }

    /// <summary>Forgets everything at once, without callbacks. A new loop starts from an empty world.</summary>
    internal static void Reset()
    {
        foreach (Component component in s_components)
            component.IsDestroyed = true;
        foreach (SceneObject root in s_roots)
            root.MarkDestroyedTree();
        s_roots.Clear();
        s_components.Clear();
        s_fixedUpdates.Clear();
        s_updates.Clear();
        s_lateUpdates.Clear();
        s_onGUIs.Clear();
        s_pendingStart.Clear();
        s_pendingDestroyObjects.Clear();
        s_pendingDestroyComponents.Clear();
        ContinueAfterComponentException = ContinueAfterComponentExceptionByDefault;
    }

    private static void Walk(SlotList<Component> components, Action<Component> hook, string hookName)
    {
        foreach (Component component in components)
        {
            if (component.Started && component.IsActiveAndEnabled)
                Invoke(component, hook, hookName);
        }
    }
}
