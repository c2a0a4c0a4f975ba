namespace QOR;

/// <summary>A door of a building: open or shut.</summary>
public class LevelDoor : LevelObject
{
    public bool IsOpened { get; set; }
}
