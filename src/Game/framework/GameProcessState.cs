using System.Collections;
using System.Reflection;
using QOR;

namespace Sorvel;

/// <summary>
/// The owner of the game's process-wide state: every singleton, the resource ids, the settings, the entity
/// registries and every other mutable static of the game. The game keeps its static calls; a test host resets all
/// of it in one call when it starts and puts back what was there when it ends.
/// </summary>
/// <remarks>
/// Each static field of the game is read once, the first time this class is used (before the first test), as its
/// start value; a static collection keeps its start contents. A singleton's start value is none: the next use makes
/// a fresh one. Main thread only, with no host running.
/// </remarks>
public static class GameProcessState
{
    private static readonly Lock sLock = new();
    private static readonly List<ISingletonSlot> sSingletons = [];
    private static readonly Snapshot sAtStart = Snapshot.Take(withSingletons: false);
    private static int sOpenScopes;

    /// <summary>Reads the start values now; a test assembly calls it before its first test.</summary>
    public static void CaptureStart() => _ = sAtStart;

    /// <summary>Puts every static of the game back to its start value and drops every singleton.</summary>
    /// <remarks>
    /// Only the outermost scope resets: a fixture made inside another test host's scope shares that host's fresh
    /// state (its tables stay), and puts back what it changed when it ends.
    /// </remarks>
    /// <returns>A scope whose disposal puts back what was there before it.</returns>
    public static IDisposable Fresh()
    {
        var before = Snapshot.Take(withSingletons: true);
        if (sOpenScopes++ == 0)
            sAtStart.Restore();
        return new Restorer(before);
    }

    /// <summary>Makes <paramref name="instance"/> the singleton of its type (a test's own table or fake).</summary>
    /// <returns>A scope whose disposal puts back the one that was there.</returns>
    public static IDisposable Use<T>(T instance) where T : class, new()
    {
        T? before = TSingleton<T>.Current;
        TSingleton<T>.Current = instance;
        return new Undo(() => TSingleton<T>.Current = before);
    }

    /// <summary>Sets one of <see cref="ResourceIDDef"/>'s ids by its field name, as the resource table does.</summary>
    /// <returns>The id it had.</returns>
    public static ResourceID SetResourceID(string name, ResourceID id)
    {
        FieldInfo field = ResourceIDFields().Single(f => f.Name == name);
        var before = (ResourceID)field.GetValue(null)!;
        field.SetValue(null, id);
        return before;
    }

    /// <summary>Sets every one of <see cref="ResourceIDDef"/>'s ids to none, as before the resource table is read.</summary>
    public static void ClearResourceIDs()
    {
        foreach (FieldInfo field in ResourceIDFields())
            field.SetValue(null, default(ResourceID));
    }

    /// <summary>Every id <see cref="ResourceIDDef"/> names, with its current value.</summary>
    public static IReadOnlyList<(string Name, ResourceID Id)> ResourceIDs() =>
        [.. ResourceIDFields().Select(f => (f.Name, (ResourceID)f.GetValue(null)!))];

    /// <summary>Called once per singleton type, on its first use.</summary>
    internal static void TrackSingleton(ISingletonSlot slot)
    {
        lock (sLock)
            sSingletons.Add(slot);
    }

    private static ISingletonSlot[] Singletons()
    {
        lock (sLock)
            return [.. sSingletons];
    }

    private static IEnumerable<FieldInfo> ResourceIDFields() =>
        typeof(ResourceIDDef).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.FieldType == typeof(ResourceID));

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    private sealed class Restorer(Snapshot before) : IDisposable
    {
        private bool m_Disposed;

        public void Dispose()
        {
            if (m_Disposed)
                return;
            m_Disposed = true;
            sOpenScopes--;
            before.Restore();
        }
    }

    /// <summary>The values of the game's static fields and the contents of its static collections at one moment.</summary>
    private sealed class Snapshot
    {
        private readonly List<(FieldInfo Field, object? Value)> m_Values = [];
        private readonly List<(IList List, object?[] Items)> m_Lists = [];
        private readonly List<(IDictionary Map, DictionaryEntry[] Entries)> m_Maps = [];
        private readonly Dictionary<ISingletonSlot, object?> m_Singletons = [];

        public static Snapshot Take(bool withSingletons)
        {
            var snapshot = new Snapshot();
            foreach (FieldInfo field in StaticFields())
                snapshot.Add(field);
            if (withSingletons)
            {
                foreach (ISingletonSlot slot in Singletons())
                    snapshot.m_Singletons[slot] = slot.Current;
            }

            return snapshot;
        }

        /// <summary>Puts it all back; a singleton first used after the snapshot is dropped.</summary>
        public void Restore()
        {
            foreach ((FieldInfo field, object? value) in m_Values)
                field.SetValue(null, value);
            foreach ((IList list, object?[] items) in m_Lists)
            {
                list.Clear();
                foreach (object? item in items)
                    list.Add(item);
            }

            foreach ((IDictionary map, DictionaryEntry[] entries) in m_Maps)
            {
                map.Clear();
                foreach (DictionaryEntry entry in entries)
                    map.Add(entry.Key, entry.Value);
            }

            foreach (ISingletonSlot slot in Singletons())
                slot.Current = m_Singletons.GetValueOrDefault(slot);
        }

        private void Add(FieldInfo field)
        {
            object? value;
            try
            {
                value = field.GetValue(null);
            }
            catch (TypeInitializationException)
            {
                return;
            }

            if (!field.IsInitOnly)
                m_Values.Add((field, value));
            else if (value is IDictionary { IsReadOnly: false, IsFixedSize: false } map)
                m_Maps.Add((map, Entries(map)));
            else if (value is IList { IsReadOnly: false, IsFixedSize: false } list)
                m_Lists.Add((list, [.. list.Cast<object?>()]));
        }

        private static DictionaryEntry[] Entries(IDictionary map)
        {
            var entries = new List<DictionaryEntry>(map.Count);
            IDictionaryEnumerator each = map.GetEnumerator();
            while (each.MoveNext())
                entries.Add(each.Entry);
            return [.. entries];
        }

        private static IEnumerable<FieldInfo> StaticFields()
        {
            const BindingFlags STATICS = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            foreach (Type type in typeof(GameProcessState).Assembly.GetTypes())
            {
                if (type.ContainsGenericParameters || type == typeof(GameProcessState) || type.Name.StartsWith('<'))
                    continue;
                foreach (FieldInfo field in type.GetFields(STATICS))
                {
                    if (!field.IsLiteral && !field.FieldType.IsPointer && !field.FieldType.IsByRefLike && !field.IsDefined(typeof(ThreadStaticAttribute)))
                        yield return field;
                }
            }
        }
    }
}

/// <summary>Where one singleton type keeps its instance, for <see cref="GameProcessState"/>.</summary>
internal interface ISingletonSlot
{
    object? Current { get; set; }
}
