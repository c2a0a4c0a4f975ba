namespace QOR;

/// <summary>Walk, or stand, facing the wanted direction.</summary>
public sealed class PlayerRequestWalking : PlayerRequest
{
    public override EPlayerRequestType GetRequestType() => EPlayerRequestType.WALKING;
}
