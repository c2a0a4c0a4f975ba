namespace QOR;

/// <summary>Reload the weapon in hand.</summary>
public sealed class PlayerRequestReloadWeapon : PlayerRequest
{
    public override EPlayerRequestType GetRequestType() => EPlayerRequestType.RELOADWEAPON;
}
