using Platform.Scene;

namespace QOR;

/// <summary>Scene data: the objects that carry light maps; nothing reads it while the game runs.</summary>
public class SceneExtensionInfo : Component
{
    public SceneObject[] lightmapGOs = [];
}
