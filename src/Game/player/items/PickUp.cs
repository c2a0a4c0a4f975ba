using Platform.Scene;

namespace QOR;

/// <summary>An item lying in the world, in a loot container or in a dead player's box; equal by unique id.</summary>
public class PickUp
{
    public uint uniqueID;
    public uint dataID;
    public uint count;
    public string strName = "Unknown";
    public SceneObject? attachModel;
    public PlayerID attachPlayerID = PlayerID.INVALID;

    public PickUp(uint uID, uint dID, uint ct)
    {
        uniqueID = uID;
        dataID = dID;
        count = ct;
    }

    /// <summary>A search key that carries only the unique id.</summary>
    public PickUp(uint uID) => uniqueID = uID;

    public static bool operator ==(PickUp? a, PickUp? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(PickUp? a, PickUp? b) => !(a == b);

    /// <summary>Marks the pickup as lying in the box of a dead player; an invalid id is ignored.</summary>
    public void SetPlayerID(PlayerID id)
    {
        if (id != PlayerID.INVALID)
            attachPlayerID = id;
    }

    public bool IsInDeadBox() => attachPlayerID != PlayerID.INVALID;

    public PlayerID GetPlayerID() => attachPlayerID;

    public override bool Equals(object? obj) => obj is not null && obj.GetType() == typeof(PickUp) && ((PickUp)obj).uniqueID == uniqueID;

    public override int GetHashCode() => unchecked((int)uniqueID);
}
