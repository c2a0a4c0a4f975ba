namespace QOR;

/// <summary>Crouch down, or stand up from a crouch.</summary>
public sealed class PlayerRequestCrouch : PlayerRequest
{
    public override EPlayerRequestType GetRequestType() => EPlayerRequestType.CROUCH;
}
