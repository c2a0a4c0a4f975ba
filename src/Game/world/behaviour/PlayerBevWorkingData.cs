using Platform.Navigation;
using Ovik;

namespace QOR;

/// <summary>One player's data for the shared behaviour tree, which turns the tick's intent into movement.</summary>
public class PlayerBevWorkingData : TBTWorkingData
{
    public Player? Owner;
    public object? TargetRequest;
    public Player.PhysXData? PhysXdata;
    public PlayerAnimComponent? AnimComponent_;
    public NavMeshAgent? NavAgent;
    public float GameTime;
    public float DeltaTime;
}
