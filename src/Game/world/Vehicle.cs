using Sorvel;

namespace QOR;

/// <summary>A drivable vehicle of the level; hit colliders tell vehicle hits by it.</summary>
public class Vehicle : Entity
{
}
