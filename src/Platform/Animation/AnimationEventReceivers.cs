using System.Reflection;
using Platform.Scene;

namespace Platform.Animation;

/// <summary>Calls an animation event's method on the components of an object.</summary>
/// <remarks>The method is looked up once per component type and name and kept as a delegate; sending is a dictionary look-up.</remarks>
internal static class AnimationEventReceivers
{
    private static readonly Dictionary<(Type Type, string Function), Action<Component>?> s_receivers = [];
    private static readonly Stack<List<Component>> s_copies = [];

    private static readonly MethodInfo s_bind = typeof(AnimationEventReceivers).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static void Send(SceneObject target, string function)
    {
        bool received = false;

        // A receiver may add or remove components of its own object (start a tween, say): walk a copy. The copies
        // are kept for the next event, and a receiver that sends an event of its own takes another one.
        List<Component> copy = s_copies.Count > 0 ? s_copies.Pop() : [];
        ComponentList components = target.Components;
        for (int i = 0; i < components.Count; i++)
            copy.Add(components[i]);
        try
        {
            foreach (Component component in copy)
            {
                if (!component.IsActiveAndEnabled)
                    continue;
                Action<Component>? receiver = ReceiverOf(component.GetType(), function);
                if (receiver is null)
                    continue;
                receiver(component);
                received = true;
            }
        }
        finally
        {
            copy.Clear();
            s_copies.Push(copy);
        }

        if (!received)
            AnimationWarnings.Once("event", function, static f => $"Animation event \"{f}\" has no receiver on the figure that plays it.");
    }

    private static Action<Component>? ReceiverOf(Type type, string function)
    {
        if (!s_receivers.TryGetValue((type, function), out Action<Component>? receiver))
            s_receivers[(type, function)] = receiver = Find(type, function);
        return receiver;
    }

    private static Action<Component>? Find(Type type, string function)
    {
        MethodInfo? method = type.GetMethod(function, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        if (method is null || method.ReturnType != typeof(void) || method.DeclaringType is null || method.IsGenericMethodDefinition)
            return null;
        return (Action<Component>)s_bind.MakeGenericMethod(method.DeclaringType).Invoke(null, [method])!;
    }

    private static Action<Component> Bind<T>(MethodInfo method) where T : class
    {
        Action<T> call = method.CreateDelegate<Action<T>>();
        return component => call((T)(object)component);
    }
}
