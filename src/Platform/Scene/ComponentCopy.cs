using System.Reflection;
using Platform.Hosting;

namespace Platform.Scene;

/// <summary>
/// Builds the copy of a component that <see cref="SceneObject.Instantiate"/> attaches. A read-only field (a
/// <c>readonly</c> field or a get-only auto-property) holding a plain object is the component's own working state,
/// so a copy of a component with such fields is made by its constructor and keeps what construction gives those
/// fields, as a new component would; an object the constructor shares (a static) stays shared. Every other field is
/// copied from the original: references to objects, components, transforms, assets, texts and delegates stay
/// references, and collections and arrays are copied afterwards with the references inside the tree remapped.
/// </summary>
internal static class ComponentCopy
{
    private const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // Per component type: every instance field up its hierarchy, or none when no field can hold an owned object.
    private static readonly Dictionary<Type, FieldInfo[]?> s_fieldsOfTypesWithOwnedObjects = [];

    /// <summary>A constructed copy, or none when a field-for-field clone serves (no owned objects, or no constructor).</summary>
    public static Component? Construct(Component original)
    {
        Type type = original.GetType();
        if (FieldsToCopy(type) is not { } fields)
            return null;

        var copy = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        foreach (FieldInfo field in fields)
        {
            object? value = field.GetValue(original);
            if (field.IsInitOnly && IsOwnedObject(value))
                continue;
            field.SetValue(copy, value);
        }

        return copy;
    }

    /// <summary>The read-only collections that a copy takes over item by item instead of rebuilding them.</summary>
    public static bool IsCopiedCollection(Type type)
    {
        if (!type.IsGenericType)
            return false;
        Type definition = type.GetGenericTypeDefinition();
        return definition == typeof(List<>) || definition == typeof(Queue<>) || definition == typeof(Stack<>)
            || definition == typeof(HashSet<>) || definition == typeof(Dictionary<,>) || definition == typeof(LinkedList<>)
            || definition == typeof(SortedDictionary<,>);
    }

    private static FieldInfo[]? FieldsToCopy(Type type)
    {
        if (s_fieldsOfTypesWithOwnedObjects.TryGetValue(type, out FieldInfo[]? cached))
            return cached;

        var fields = new List<FieldInfo>();
        for (Type? level = type; level is not null && level != typeof(object); level = level.BaseType)
            fields.AddRange(level.GetFields(AnyInstance | BindingFlags.DeclaredOnly));
        FieldInfo[]? result = null;
        if (fields.Exists(f => f.IsInitOnly && CanHoldOwnedObject(f.FieldType)))
        {
            if (type.GetConstructor(AnyInstance, Type.EmptyTypes) is null)
                Log.Warning($"{type.Name} has no constructor without arguments: its copies share its read-only objects");
            else
                result = [.. fields];
        }

        s_fieldsOfTypesWithOwnedObjects[type] = result;
        return result;
    }

    private static bool CanHoldOwnedObject(Type type) =>
        !type.IsValueType && type != typeof(string) && !type.IsArray && !typeof(Delegate).IsAssignableFrom(type)
        && !IsSceneReference(type) && !IsCopiedCollection(type) && !typeof(ICloneOnInstantiate).IsAssignableFrom(type);

    private static bool IsOwnedObject(object? value) => value is not null && CanHoldOwnedObject(value.GetType());

    public static bool IsSceneReference(Type type) =>
        typeof(Component).IsAssignableFrom(type) || type == typeof(SceneObject) || type == typeof(Transform);
}
