namespace QOR;

/// <summary>The level object standing for a vehicle: its trigger's name finds the vehicle.</summary>
public class LevelVehicle : LevelObject
{
    public Vehicle? Vehicle => GetComponent<Vehicle>();
}
