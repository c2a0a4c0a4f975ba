namespace QOR;

/// <summary>Jump, taking the direction along.</summary>
public sealed class PlayerRequestJump : PlayerRequest
{
    public override EPlayerRequestType GetRequestType() => EPlayerRequestType.JUMP;
}
