/*
 * Gates branches of the intent tree by asking the blackboard's Owner whether it is the local
 * player, sits in a vehicle, or is a bot simulated here; without an owner each condition is false.
 */
using Ovik;

namespace QOR;

public sealed class AICON_IsLocalPlayer : TBTPreconditionLeaf
{
    public override bool IsTrue(TBTWorkingData wData) => wData.As<PlayerAIWorkingData>().Owner?.IsLocalPlayer() ?? false;
}

public sealed class AICON_IsInVehicle : TBTPreconditionLeaf
{
    public override bool IsTrue(TBTWorkingData wData) => wData.As<PlayerAIWorkingData>().Owner?.IsInVehicle ?? false;
}

/// <summary>A bot this client simulates.</summary>
public sealed class AICON_IsAutonomousAI : TBTPreconditionLeaf
{
    public override bool IsTrue(TBTWorkingData wData) =>
        wData.As<PlayerAIWorkingData>().Owner is { } player && player.IsAutonomousProxy() && player.IsAIPlayer;
}
