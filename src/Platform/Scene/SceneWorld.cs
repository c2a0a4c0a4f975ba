using Platform.Hosting;

namespace Platform.Scene;

/// <summary>Every live scene object and component, and the lifecycle calls the loop makes on them.</summary>
/// <remarks>Main thread. Walks go over a snapshot: objects made or destroyed during a walk count from the next one.</remarks>
public static class SceneWorld
{
    private static readonly List<SceneObject> s_roots = [];
    private static readonly List<Component> s_components = [];
    private static readonly List<Component> s_walk = [];
    private static readonly List<Component> s_pendingStart = [];
    private static readonly List<SceneObject> s_pendingDestroyObjects = [];
    private static readonly List<Component> s_pendingDestroyComponents = [];
    private static long s_nextOrder;

    /// <summary>When false, the first exception from a component hook is rethrown (tests use this to fail at the source).</summary>
    public static bool ContinueAfterComponentException { get; set; } = true;

    /// <summary>What <see cref="ContinueAfterComponentException"/> returns to whenever a host attaches or detaches.</summary>
    /// <remarks>True in the game: a faulty component is logged and the frame goes on. Test runs set it false.</remarks>
    public static bool ContinueAfterComponentExceptionByDefault { get; set; } = true;

    /// <summary>The live root objects, in creation order.</summary>
    public static IReadOnlyList<SceneObject> Roots => s_roots;

    public static int ComponentCount => s_components.Count;

    /// <summary>Removes every live object that is not kept across scene loads, at once, with the usual callbacks.</summary>
    public static void DestroyAllExceptKept()
    {
        foreach (SceneObject root in s_roots.ToArray())
        {
            if (!root.KeepOnLoad)
                root.DestroyNow();
        }
    }

    internal static void AddRoot(SceneObject obj)
    {
        if (!obj.IsTemplate && !obj.IsDestroyed)
            s_roots.Add(obj);
    }

    internal static void RemoveRoot(SceneObject obj) => s_roots.Remove(obj);

    internal static void Register(Component component)
    {
        component.Order = s_nextOrder++;
        s_components.Add(component);
    }

    internal static void Unregister(Component component)
    {
        s_components.Remove(component);
        s_pendingStart.Remove(component);
    }

    internal static void QueueStart(Component component)
    {
        if (!component.Started && !s_pendingStart.Contains(component))
            s_pendingStart.Add(component);
    }

    internal static void QueueDestroy(SceneObject obj)
    {
        if (!s_pendingDestroyObjects.Contains(obj))
            s_pendingDestroyObjects.Add(obj);
    }

    internal static void QueueDestroy(Component component)
    {
        if (!s_pendingDestroyComponents.Contains(component))
            s_pendingDestroyComponents.Add(component);
    }

    internal static void RunStarts()
    {
        if (s_pendingStart.Count == 0)
            return;
        s_walk.Clear();
        s_walk.AddRange(s_pendingStart);
        foreach (Component component in s_walk)
        {
            if (component.Started || !component.IsActiveAndEnabled)
                continue;
            component.Started = true;
            s_pendingStart.Remove(component);
            Invoke(component, static c => c.CallStart(), "Start");
        }
    }

    internal static void RunFixedUpdates() => Walk(static c => c.CallFixedUpdate(), "FixedUpdate");

    internal static void RunUpdates() => Walk(static c => c.CallUpdate(), "Update");

    internal static void RunLateUpdates() => Walk(static c => c.CallLateUpdate(), "LateUpdate");

    internal static void RunOnGUI() => Walk(static c => c.CallOnGUI(), "OnGUI");

    internal static void RunApplicationQuit() => Walk(static c => c.CallOnApplicationQuit(), "OnApplicationQuit");

    /// <summary>Carries out the destroys requested during the frame.</summary>
    internal static void FlushDestroys()
    {
        // A destroy hook may destroy more; keep going until nothing is pending.
        while (s_pendingDestroyObjects.Count > 0 || s_pendingDestroyComponents.Count > 0)
        {
            SceneObject[] objects = [.. s_pendingDestroyObjects];
            Component[] components = [.. s_pendingDestroyComponents];
            s_pendingDestroyObjects.Clear();
            s_pendingDestroyComponents.Clear();
            foreach (SceneObject obj in objects)
                obj.DestroyNow();
            foreach (Component component in components)
                component.SceneObject.DestroyComponentNow(component);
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
        s_pendingStart.Clear();
        s_pendingDestroyObjects.Clear();
        s_pendingDestroyComponents.Clear();
        ContinueAfterComponentException = ContinueAfterComponentExceptionByDefault;
    }

    private static void Walk(Action<Component> hook, string hookName)
    {
        s_walk.Clear();
        s_walk.AddRange(s_components);
        foreach (Component component in s_walk)
        {
            if (component.Started && component.IsActiveAndEnabled)
                Invoke(component, hook, hookName);
        }
    }
}
