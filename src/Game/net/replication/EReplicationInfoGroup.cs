namespace Sorvel;

/// <summary>The value type of a replicated slot and of a replication block entry; the values are fixed on the wire.</summary>
public enum EReplicationInfoGroup : uint
{
    INT8 = 0,
    UINT8 = 1,
    INT16 = 2,
    UINT16 = 3,
    INT32 = 4,
    UINT32 = 5,
    BOOL = 6,
    FLOAT32 = 7,
    UINT64 = 8,
    INT64 = 9,
    NB = 10,
}
