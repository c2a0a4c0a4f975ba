using Ovik;
using Platform.Navigation;

namespace QOR;

/// <summary>One player's blackboard for the shared behaviour tree, which turns the tick's request into movement and actions.</summary>
public class PlayerBevWorkingData : TBTWorkingData
{
    public Player? Owner;

    /// <summary>The intent tree's request of this tick; none when the player wants nothing.</summary>
    public PlayerRequest? TargetRequest;
    public Player.PhysXData? PhysXdata;
    public PlayerAnimComponent? AnimComponent;
    public NavMeshAgent? NavAgent;
    public float GameTime;
    public float DeltaTime;
}
