namespace QOR;

/// <summary>How long a player waited for matchmaking, in whole seconds.</summary>
public sealed class EventWaitingForMatchmaking
{
    public ulong account_id;
    public uint time_to_wait;
}

/// <summary>A reload started with a clip that was not full.</summary>
public sealed class EventReloadWeapon
{
    public ulong account_id;
    public uint weapon_data_id;
    public uint ammo_in_clip;
    public uint ammo_capacity;
}

/// <summary>How long a dead player stayed before going back to the lobby, in whole seconds.</summary>
public sealed class EventReturnLobbyAfterDeath
{
    public ulong account_id;
    public uint time_to_wait;
}

/// <summary>The bag opened right after a pickup.</summary>
public sealed class EventOpOnBag
{
    public ulong account_id;
    public uint pickup_data_id;
}

/// <summary>When matchmaking started (engine seconds); the lobby's match button writes it.</summary>
public sealed class EventWaitingForMatchmaking_RuntimeData
{
    public float TimeStart;
}

/// <summary>When the local player died (engine seconds).</summary>
public sealed class EventReturnLobbyAfterDeath_RuntimeData
{
    public float TimeDeath;
}

/// <summary>The last pickup applied to the local inventory; none until <see cref="HasPickup"/>.</summary>
public sealed class EventOpOnBag_RuntimeData
{
    public float TimePickup;
    public uint PickupItemDataID;
    public bool HasPickup;

    public void OnPickup(float time, uint itemDataID) => (TimePickup, PickupItemDataID, HasPickup) = (time, itemDataID, true);
}
