using System.Collections;

namespace Platform.Scene;

/// <summary>A read-only view of an object's components whose foreach allocates nothing.</summary>
/// <remarks>UI hit tests and layout walk components every frame; an interface's enumerator would be boxed each time.</remarks>
public readonly struct ComponentList(List<Component> components) : IReadOnlyList<Component>
{
    public int Count => components.Count;

    public Component this[int index] => components[index];

    public List<Component>.Enumerator GetEnumerator() => components.GetEnumerator();

    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
