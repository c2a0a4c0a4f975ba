namespace QOR;

/// <summary>The camera controllers a match switches between; <see cref="NB"/> counts them and means none yet.</summary>
public enum ECameraType
{
    Follow = 0,
    VehicleDriver = 1,
    VehiclePassenger = 2,
    Skydiving = 3,
    Death = 4,
    NB = 5,
}
