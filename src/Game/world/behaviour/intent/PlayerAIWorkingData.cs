using Ovik;
using Sorvel;

namespace QOR;

/// <summary>One player's blackboard for the shared intent tree; the tree keeps its per-player node state here too.</summary>
public class PlayerAIWorkingData : TBTWorkingData
{
    public Player? Owner;

    /// <summary>The local player's input; none for everyone else.</summary>
    public UserControlHandler? UserController;

    /// <summary>What the player wants this tick; none when it wants nothing.</summary>
    public PlayerRequest? OutputRequest;
    public float GameTime;
    public float DeltaTime;
}
