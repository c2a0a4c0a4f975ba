namespace Sorvel;

public enum EEntityProxyType
{
    /// <summary>This client simulates the entity.</summary>
    Autonomous = 0,

    /// <summary>The entity follows state that arrives from elsewhere.</summary>
    Simulated = 1,
}
