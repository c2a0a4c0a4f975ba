namespace QOR;

/// <summary>Use the door or vehicle in front, or jump out of the plane.</summary>
public sealed class PlayerRequestDoAction : PlayerRequest
{
    public override EPlayerRequestType GetRequestType() => EPlayerRequestType.DOACTION;
}
