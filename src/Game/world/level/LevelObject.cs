using Sorvel;

namespace QOR;

/// <summary>A door, container or vehicle of the level, registered under its object name while it lives.</summary>
public class LevelObject : Entity
{
    protected override void OnAwake()
    {
        base.OnAwake();
        LevelObjectManager.Register(SceneObject.Name, this);
    }

    protected override void OnOnDestroy()
    {
        LevelObjectManager.Unregister(SceneObject.Name, this);
        base.OnOnDestroy();
    }
}
