namespace message;

// The wire values of the enumerations that records carry; the numbers are fixed by the protocol.

public enum EPlayerPhysXState : byte
{
    EPHYSXSTATE_WALKING = 0,
    EPHYSXSTATE_FALLING = 1,
    EPHYSXSTATE_SKYDIVING = 2,
    EPHYSXSTATE_ONBOARD = 3,
}

public enum EPlayerPhysXPose : byte
{
    EPHYSXPOSE_STANDING = 0,
    EPHYSXPOSE_CROUCHING = 1,
}

public enum EMatchType : byte
{
    EMATCHTYPE_WAITINGROOM = 0,
    EMATCHTYPE_BATTLE = 1,
}

public enum EHitBodyPart : byte
{
    EHITBODYPART_NONE = 0,
    EHITBODYPART_HEAD = 1,
    EHITBODYPART_BODY = 2,
    EHITBODYPART_LIMB = 3,
}

public enum ESpawnObjectType : byte
{
    ESPAWNOBJECTTYPE_VEHICLE = 0,
}

public enum MatchUDPMessageErrorCode : uint
{
    ERR_NONE = 0,
    ERR_PARSE_MESSAGE_FAILED = 1,
    ERR_AUTH_FAILED = 2,
    ERR_JOIN_MATCH_FAILED = 3,
    ERR_CONNECT_TIMEOUT = 4,
}
