using System.Reflection;
using Platform.Hosting;

namespace Platform.Scene.Serialization;

/// <summary>The component types that scene and prefab files may name, by name.</summary>
/// <remarks>
/// Only registered types are ever created from a file: a type name in content never reaches the type system.
/// Main thread (registration happens at start-up).
/// </remarks>
public static class ComponentRegistry
{
    private static readonly Dictionary<string, Type> s_types = new(StringComparer.Ordinal);
    private static bool s_platformRegistered;

    public static void Register<T>(string? name = null) where T : Component, new() => Register(typeof(T), name);

    public static void Register(Type type, string? name = null)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
            throw new ArgumentException($"{type.Name} is not a concrete component type with a parameterless constructor.", nameof(type));
        name ??= type.Name;
        if (s_types.TryGetValue(name, out Type? existing) && existing != type)
        {
            Log.Warning($"component name {name} is taken by {existing.FullName}; {type.FullName} is registered under its full name only");
            name = type.FullName ?? name;
        }

        s_types[name] = type;
        if (type.FullName is { } fullName)
            s_types.TryAdd(fullName, type);
    }

    /// <summary>Registers every public concrete component type of an assembly under its class name.</summary>
    public static void RegisterAll(Assembly assembly)
    {
        foreach (Type type in assembly.GetExportedTypes())
        {
            if (typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters
                && type.GetConstructor(Type.EmptyTypes) is not null)
                Register(type);
        }
    }

    /// <summary>The type registered under a name; the platform's own components (widgets, renderers...) are always known.</summary>
    public static bool TryGet(string name, out Type type)
    {
        if (!s_platformRegistered)
        {
            s_platformRegistered = true;
            RegisterAll(typeof(Component).Assembly);
        }

        return s_types.TryGetValue(name, out type!);
    }
}
