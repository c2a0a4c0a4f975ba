namespace message;

/// <summary>Replicated slots of a player; the last member is the slot count.</summary>
public enum EPlayerReplicationInfo : uint
{
    EPRI_PLAYER_CUR_HP = 0,
    EPRI_PLAYER_MAX_HP = 1,
    EPRI_PLAYER_VEST_DURABILITY = 2,
    EPRI_PLAYER_HELMET_DURABILITY = 3,
    EPRI_PLAYER_ITEM_ON_HAND = 4,
    EPRI_PLAYER_NB = 5,
}

/// <summary>Replicated slots of a level vehicle; the last member is the slot count.</summary>
public enum EVehicleReplicationInfo : uint
{
    EPRI_VEHICLE_CUR_HP = 0,
    EPRI_VEHICLE_MAX_HP = 1,
    EPRI_VEHICLE_IS_STABLE = 2,
    EPRI_VEHICLE_NB = 3,
}

/// <summary>Replicated slots of a door; the last member is the slot count.</summary>
public enum EDoorReplicationInfo : uint
{
    EPRI_DOOR_ISOPENED = 0,
    EPRI_DOOR_NB = 1,
}

/// <summary>Replicated slots of the match; the last member is the slot count.</summary>
public enum EGameReplicationInfo : uint
{
    EGRI_ALIVE_PLAYERCOUNT = 0,
    EGRI_NB = 1,
}

/// <summary>The kind of entity a replication bind entry names.</summary>
public enum ReplicationEntityTag : byte
{
    NONE = 0,
    PLAYER = 1,
    LEVELOBJECT_DOOR = 2,
    VEHICLE = 3,
}
