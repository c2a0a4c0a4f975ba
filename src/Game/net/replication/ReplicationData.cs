namespace Sorvel;

/// <summary>One declared replicated slot.</summary>
/// <remarks>
/// <see cref="Value"/> holds the value's bit pattern in 64 bits (signed values sign-extended, a bool as 0 or 1,
/// a float as its IEEE bits); <see cref="GroupID"/> says how to read it. Storing bits keeps updates free of boxing.
/// </remarks>
public sealed class ReplicationData
{
    public EReplicationInfoGroup GroupID;
    public ulong Value;

    public ReplicationData(EReplicationInfoGroup groupID, ulong value)
    {
        GroupID = groupID;
        Value = value;
    }
}
