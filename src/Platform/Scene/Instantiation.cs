using System.Collections;
using System.Reflection;

namespace Platform.Scene;

/// <summary>Deep copies of object trees, with references inside the tree pointed at the copies.</summary>
internal static class Instantiation
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static SceneObject Instantiate(SceneObject original, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject copy = CopyTree(original, map, isRoot: true);
        foreach (object value in map.Values)
        {
            if (value is Component component)
                Remap(component, map);
        }

        if (parent is not null)
            copy.Transform.SetParent(parent, worldPositionStays: false);
        copy.RegisterBuiltTree();
        copy.SetActive(original.ActiveSelf);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map, bool isRoot)
    {
        var copy = new SceneObject(source.Name)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };

        // The copy's root stays inactive until the whole tree and its references are in place,
        // so that nothing wakes half-built.
        copy.SetActive(false);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;

        foreach (Component component in source.Components)
        {
            if (component.IsDestroyed)
                continue;
            Component clone = component.CloneForInstantiate();
            copy.AttachSilently(clone);
            map[component] = clone;
        }

        foreach (Transform child in source.Transform.Children)
        {
            SceneObject childCopy = CopyTree(child.SceneObject, map, isRoot: false);
            childCopy.Transform.SetParent(copy.Transform, worldPositionStays: false);
        }

        if (!isRoot)
            copy.SetActiveSilently(source.ActiveSelf);
        return copy;
    }

    private static void Remap(Component component, Dictionary<object, object> map)
    {
        for (Type? type = component.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (FieldInfo field in type.GetFields(InstanceFields | BindingFlags.DeclaredOnly))
            {
                object? value = field.GetValue(component);
                if (value is null)
                    continue;

                // A copy must not share the lists a component owns (its read-only ones: listeners), nor its owned settings.
                if (value is IList list && IsList(value.GetType()) && (field.IsInitOnly || ComponentCopy.IsSceneReference(value.GetType().GetGenericArguments()[0])))
                    field.SetValue(component, RemapList(list, map));
                else if (value is ICloneOnInstantiate owned)
                    field.SetValue(component, owned.CloneForInstantiate());
                else if (value is Array array)
                    field.SetValue(component, RemapArray(array, map));
                else if (field.IsInitOnly && OwnedCollectionCopy(value) is { } ownCopy)
                    field.SetValue(component, ownCopy);
                else if (field.IsInitOnly)
                    continue;
                else if (map.TryGetValue(value, out object? mapped))
                    field.SetValue(component, mapped);
            }
        }
    }

    /// <summary>
    /// A fresh collection with the same items for the queues, sets and dictionaries a component holds in read-only
    /// fields: copies of one template must never share their working state.
    /// </summary>
    private static object? OwnedCollectionCopy(object value)
    {
        Type type = value.GetType();
        if (!ComponentCopy.IsCopiedCollection(type) || IsList(type))
            return null;
        if (type.GetGenericTypeDefinition() == typeof(Stack<>))
        {
            // A stack built from a stack would come out reversed.
            object reversed = Activator.CreateInstance(type, value)!;
            return Activator.CreateInstance(type, reversed);
        }

        // Keyed collections keep their comparer: a set that ignores case must not start to mind it.
        return type.GetProperty("Comparer")?.GetValue(value) is { } comparer
            ? Activator.CreateInstance(type, value, comparer)
            : Activator.CreateInstance(type, value);
    }

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static Array RemapArray(Array array, Dictionary<object, object> map)
    {
        var copy = (Array)array.Clone();
        if (array.GetType().GetElementType()!.IsValueType)
            return copy;
        for (int i = 0; i < copy.Length; i++)
        {
            object? item = copy.GetValue(i);
            if (item is not null && map.TryGetValue(item, out object? mapped))
                copy.SetValue(mapped, i);
        }

        return copy;
    }

    private static IList RemapList(IList list, Dictionary<object, object> map)
    {
        var copy = (IList)Activator.CreateInstance(list.GetType())!;
        foreach (object? item in list)
            copy.Add(item is not null && map.TryGetValue(item, out object? mapped) ? mapped : item);
        return copy;
    }
}
