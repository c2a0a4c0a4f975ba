using Sorvel;

namespace QOR;

/// <summary>A drivable vehicle of the level; hit colliders tell vehicle hits by it.</summary>
public class Vehicle : Entity
{
    /// <summary>The player in the driver seat; <see cref="PlayerID.INVALID"/> when nobody drives.</summary>
    public PlayerID Driver = PlayerID.INVALID;
}
