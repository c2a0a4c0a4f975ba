namespace Platform.Scene;

/// <summary>Where one object or component sits in each of the world's lists; -1 where it is not in one.</summary>
internal sealed class WorldSlots
{
    public int Root = -1;
    public int World = -1;
    public int FixedUpdate = -1;
    public int Update = -1;
    public int LateUpdate = -1;
    public int OnGUI = -1;
}
