namespace QOR;

/// <summary>The tags that start level object names ("tdoor12") and tag their trigger colliders.</summary>
public static class LevelTag
{
    public static readonly string TagDoor = "tdoor";
    public static readonly string TagContainer = "container";
    public static readonly string TagVehicle = "vehicle";
    public static readonly string TagSpawn = "spawnpoint";
}
