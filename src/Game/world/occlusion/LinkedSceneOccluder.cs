using Platform.Scene;

namespace QOR;

/// <summary>A drawn object that fades for colliders kept apart from it: a tile's "d_" object or its "p_" stand-in, or the object itself.</summary>
/// <remarks>Main thread. It answers to its object's name without the "d_"/"p_" prefix, for as long as it lives.</remarks>
public class LinkedSceneOccluder : SceneOccluder
{
    private static readonly Dictionary<string, List<LinkedSceneOccluder>> sByName = new(StringComparer.Ordinal);

    private string m_LinkName = "";

    protected override void Awake()
    {
        base.Awake();
        string name = SceneObject.Name;
        m_LinkName = name.Length > 2 && name[1] == '_' && name[0] is ('d' or 'p') ? name[2..] : name;
        if (!sByName.TryGetValue(m_LinkName, out List<LinkedSceneOccluder>? list))
            sByName[m_LinkName] = list = [];
        list.Add(this);
    }

    protected override void OnDestroy()
    {
        if (sByName.TryGetValue(m_LinkName, out List<LinkedSceneOccluder>? list))
        {
            list.Remove(this);
            if (list.Count == 0)
                sByName.Remove(m_LinkName);
        }
    }

    /// <summary>The live drawn objects of that name; empty while none is loaded.</summary>
    public static IReadOnlyList<LinkedSceneOccluder> Named(string name) =>
        sByName.TryGetValue(name, out List<LinkedSceneOccluder>? list) ? list : [];
}
