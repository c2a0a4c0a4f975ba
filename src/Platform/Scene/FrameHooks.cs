using System.Reflection;

namespace Platform.Scene;

/// <summary>The per-frame hooks a component type overrides; the world calls only those.</summary>
[Flags]
internal enum FrameHooks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    OnGUI = 8,
}

/// <summary>Finds, once per type, which per-frame hooks it overrides.</summary>
/// <remarks>Main thread, like every registration.</remarks>
internal static class FrameHookOverrides
{
    private const BindingFlags InstanceMethods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly (FrameHooks Hook, RuntimeMethodHandle Base)[] s_bases =
    [
        (FrameHooks.FixedUpdate, BaseHook("FixedUpdate")),
        (FrameHooks.Update, BaseHook("Update")),
        (FrameHooks.LateUpdate, BaseHook("LateUpdate")),
        (FrameHooks.OnGUI, BaseHook("OnGUI")),
    ];

    private static readonly Dictionary<Type, FrameHooks> s_byType = [];

    public static FrameHooks Of(Type type)
    {
        if (!s_byType.TryGetValue(type, out FrameHooks hooks))
            s_byType[type] = hooks = Find(type);
        return hooks;
    }

    private static FrameHooks Find(Type type)
    {
        FrameHooks hooks = FrameHooks.None;
        foreach (MethodInfo method in type.GetMethods(InstanceMethods))
        {
            if (method.DeclaringType == typeof(Component) || method.GetParameters().Length != 0)
                continue;

            // A method that hides a hook with `new` has itself as its base definition, so it is not counted.
            RuntimeMethodHandle root = method.GetBaseDefinition().MethodHandle;
            foreach ((FrameHooks hook, RuntimeMethodHandle baseHandle) in s_bases)
            {
                if (root == baseHandle)
                    hooks |= hook;
            }
        }

        return hooks;
    }

    private static RuntimeMethodHandle BaseHook(string name) =>
        typeof(Component).GetMethod(name, InstanceMethods, Type.EmptyTypes)!.MethodHandle;
}
