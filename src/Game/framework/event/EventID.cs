namespace Sorvel;

/// <summary>The game's event ids. Each dispatch carries a fresh value array whose contents are fixed per id (listed on each).</summary>
public enum EventID : uint
{
    /// <summary>No values.</summary>
    APPLICATION_QUIT = 0,

    /// <summary>float delay in seconds, and optionally string message.</summary>
    RETURN_TO_LOBBY = 1,

    /// <summary>The join answer record.</summary>
    JOIN_MATCH = 2,

    /// <summary>No values.</summary>
    MATCH_END = 3,

    /// <summary>No values.</summary>
    LOCALPLAYER_DEAD = 4,

    /// <summary>bool connected.</summary>
    CONNECT_GS_RESULT = 5,

    /// <summary>No values.</summary>
    JOIN_MATCH_FINISHED = 6,

    /// <summary>No values.</summary>
    MATCHGAME_DESTROYED = 7,

    /// <summary>PlayerID, bool is the local player.</summary>
    ADD_PLAYER = 8,

    /// <summary>PlayerID.</summary>
    DEL_PLAYER = 9,

    /// <summary>No values.</summary>
    ADD_LOCAL_PLAYER = 10,

    /// <summary>Not sent.</summary>
    PLAYER_AVATAR_READY = 11,

    /// <summary>No values.</summary>
    LOCAL_PLAYER_POSTINIT = 12,

    /// <summary>bool dead.</summary>
    LOCAL_PLAYER_HP_CHANGED = 13,

    /// <summary>Vehicle.</summary>
    LOCAL_VEHICLE_HP_CHANGED = 14,

    /// <summary>PlayerID.</summary>
    LOCAL_PLAYER_GETON_VEHICLE = 15,

    /// <summary>string trigger name, Player.</summary>
    DO_ACTION = 16,

    /// <summary>string translated action prompt.</summary>
    ACTION_TRIGGER_ENTER = 17,

    /// <summary>No values.</summary>
    ACTION_TRIGGER_END = 18,

    /// <summary>The minimap controller.</summary>
    UI_ENABLEBIGMAP = 19,

    /// <summary>No values.</summary>
    UI_REMOVEMAPMARK = 20,

    /// <summary>Vector3 mark position.</summary>
    UI_UPDATEMAPMARK = 21,

    /// <summary>No values.</summary>
    UI_WARDROBEQUIT = 22,

    /// <summary>No values.</summary>
    UI_WARDROBEENTER = 23,

    /// <summary>float skin colour position 0..1.</summary>
    UI_AVATARINITSKIN = 24,

    /// <summary>Color, float slider value.</summary>
    UI_AVATARUPDATESKIN = 25,

    /// <summary>Color, float slider value.</summary>
    UI_AVATARFACECONFIRMED = 26,

    /// <summary>No values.</summary>
    UI_AVATARFACECANCELED = 27,

    /// <summary>The wardrobe row.</summary>
    UI_AVATARCLOTHUPDATE = 28,

    /// <summary>Not sent.</summary>
    UI_AVATARCLOTHCONFIRMED = 29,

    /// <summary>Not sent.</summary>
    UI_AVATARCLOTHCANCELED = 30,

    /// <summary>int advert index.</summary>
    UI_LOBBYADS_SELECTED = 31,

    /// <summary>int announcement index.</summary>
    UI_EVENT_CHANGED = 32,

    /// <summary>PlayerID damager, PlayerID victim, int damage, EColliderType.</summary>
    LOCALPLAYER_HIT_OTHERS = 33,

    /// <summary>PlayerID damager, int damage.</summary>
    LOCALPLAYER_BEHIT = 34,

    /// <summary>PlayerID, Vector3 position.</summary>
    SOMEONE_FIRING = 35,

    /// <summary>int medkit count.</summary>
    INVENTORY_MEDKIT_CHANGED = 36,

    /// <summary>Item, EEquipSlot.</summary>
    INVENTORY_EQUITMENT_EQUIP_STATE_CHANGED = 37,

    /// <summary>EEquipSlot of the weapon, new attachment item or none, old Attachment or none.</summary>
    INVENTORY_ATTACHMENT_EQUIP_STATE_CHANGED = 38,

    /// <summary>No values.</summary>
    INVENTORY_CAPACTIY_REFRESH = 39,

    /// <summary>Item.</summary>
    INVENTORY_REFRESH = 40,

    /// <summary>No values.</summary>
    INVENTORY_ITEM_UNSELECTED = 41,

    /// <summary>Item, int count.</summary>
    INVENTORY_ITEM_SELECTED = 42,

    /// <summary>Item, or none when making the item failed.</summary>
    INVENTORY_PICKUP = 43,

    /// <summary>EPreparationTimerType, float seconds, uint item unique id.</summary>
    PREPARATION_START = 44,

    /// <summary>No values.</summary>
    PREPARATION_CANCEL = 45,

    /// <summary>List of PickUp of the container.</summary>
    ENTER_PICKUP_AREA = 46,

    /// <summary>No values.</summary>
    EXIT_PICKUP_AREA = 47,

    /// <summary>List of PickUp of the container.</summary>
    REFRESH_PICKUP_AREA = 48,

    /// <summary>No values.</summary>
    START_MATCHMAKING = 49,

    /// <summary>bool the answer carried a game server.</summary>
    END_MATCHMAKING = 50,

    /// <summary>No values.</summary>
    LOBBY_TCP_DISCONNECTED = 51,
}
