using Ovik;
using Sorvel;

namespace QOR;

/// <summary>One player's data for the shared intent tree.</summary>
public class PlayerAIWorkingData : TBTWorkingData
{
    public Player? Owner;
    public UserControlHandler? UserController;

    /// <summary>What the tree asks of the player this tick; none when nothing.</summary>
    public object? OutputRequest;
    public float GameTime;
    public float DeltaTime;
}
