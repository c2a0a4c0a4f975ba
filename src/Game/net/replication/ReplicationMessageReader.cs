using System.Buffers.Binary;
using message;

namespace Sorvel;

/// <summary>Reads the bodies of the replication messages and applies the bind list of the server.</summary>
/// <remarks>Main thread, inside the match's message handlers.</remarks>
public static class ReplicationMessageReader
{
    /// <summary>
    /// Message 500: {u32 replication id, block} repeated to the end of the body. A found, bound entity reads its block;
    /// any other id has its block skipped by its length. A block that cannot be read to its end stops the message.
    /// </summary>
    public static void SyncPRIData(ProtoReader reader, Func<uint, ReplicationEntity?> findEntity)
    {
        ReadOnlySpan<byte> body = reader.RemainingBytes;
        int position = SyncPRIData(body, findEntity);
        reader.Skip(position);
    }

    /// <summary>Message 501: the match's one block.</summary>
    public static void SyncGRIData(ProtoReader reader, GRIDataPool pool) => pool.SyncReplicationData(reader);

    /// <returns>Where reading stopped.</returns>
    internal static int SyncPRIData(ReadOnlySpan<byte> body, Func<uint, ReplicationEntity?> findEntity)
    {
        int position = 0;
        while (position < body.Length)
        {
            if (body.Length - position < 4)
            {
                Debugger.LogWarning("replication message ends inside a replication id");
                return body.Length;
            }
            uint replicationID = BinaryPrimitives.ReadUInt32LittleEndian(body[position..]);
            position += 4;
            ReplicationEntity? entity = findEntity(replicationID);
            bool aligned = entity is { IsReplicationBound: true }
                ? entity.OnSyncReplicationData(body, ref position)
                : SkipBlock(body, ref position);
            if (!aligned)
                return position;
        }
        return position;
    }

    /// <summary>
    /// Message 118: binds every listed entity to its replication id. <paramref name="findEntity"/> answers the
    /// player, door or vehicle with that game id, or none when this client does not know it.
    /// </summary>
    public static void BindPRI(S2C_RUDP_BindPRI_Res record, Func<ReplicationEntityTag, uint, ReplicationEntity?> findEntity)
    {
        foreach (PPRIBindInfo info in record.PRIBindInfoList ?? [])
        {
            var tag = (ReplicationEntityTag)info.EntityType;
            if (tag is not (ReplicationEntityTag.PLAYER or ReplicationEntityTag.LEVELOBJECT_DOOR or ReplicationEntityTag.VEHICLE))
            {
                Debugger.LogWarning("this tag is not found, " + info.EntityType);
                continue;
            }
            findEntity(tag, info.EntityGameID)?.OnReplicationBind(info.RepID);
        }
    }

    private static bool SkipBlock(ReadOnlySpan<byte> body, ref int position)
    {
        if (body.Length - position < 2)
        {
            Debugger.LogWarning("replication block cut short before its length");
            return false;
        }
        int length = BinaryPrimitives.ReadUInt16LittleEndian(body[position..]);
        position += 2;
        if (body.Length - position < length)
        {
            Debugger.LogWarning("replication block runs past the message end");
            return false;
        }
        position += length;
        return true;
    }
}
