namespace QOR;

/// <summary>Hold the next or previous weapon.</summary>
public sealed class PlayerRequestSwapWeapon : PlayerRequest
{
    /// <summary>+1 the next weapon, -1 the previous one.</summary>
    public int DeltaWeaponIndex;

    public override EPlayerRequestType GetRequestType() => EPlayerRequestType.SWAPWEAPON;
}
