using message;
using Platform.Device;
using Sorvel;

namespace QOR;

/// <summary>The battle on the big island: the plane, the jump, the loot, the zone and the fight.</summary>
public class MultiplePlayerGameBattle : MultiplePlayerGame
{
    public override ResourceID GetResourceID() => ResourceIDDef.SCENE_BATTLE_FIELD;

    protected override void SendJoinGame() => SendJoin(DeploymentSettings.Get(GameSettings.BattleJoinKey), EMatchType.EMATCHTYPE_BATTLE);
}
