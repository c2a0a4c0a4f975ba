namespace Game.Tests.Peers;

/// <summary>What a lossy link does to the datagrams of one direction. Decisions come from the peer's seeded random.</summary>
public sealed class DatagramFaults
{
    /// <summary>Chance that a datagram is lost, 0 to 1.</summary>
    public double DropRate { get; set; }

    /// <summary>Chance that a datagram arrives twice.</summary>
    public double DuplicateRate { get; set; }

    /// <summary>Each datagram is held back a random time up to this, which also reorders them.</summary>
    public double MaxDelaySeconds { get; set; }

    /// <summary>Everything is lost: a silent link.</summary>
    public bool DropAll { get; set; }

    public static DatagramFaults None => new();
}
