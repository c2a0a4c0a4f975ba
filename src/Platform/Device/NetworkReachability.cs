using System.Net.NetworkInformation;

namespace Platform.Device;

public enum NetworkReachabilityKind
{
    NotReachable,
    CarrierDataNetwork,
    LocalAreaNetwork,
}

/// <summary>Whether the machine can reach a network, and how.</summary>
/// <remarks>
/// Any thread. A desktop has no carrier network: an interface that is up, the loopback one included (a game
/// server on this machine is reachable without any other network), reports a local area network.
/// Tests replace the answer with <see cref="Override"/>.
/// </remarks>
public static class NetworkReachability
{
    private const int Unknown = -1;

    private static readonly Lock s_watchLock = new();
    private static volatile Func<NetworkReachabilityKind>? s_override;

    // Listing the adapters costs tens of kilobytes and half a millisecond, and the game asks every second: the
    // answer is kept until the system reports a change of address or availability.
    private static volatile int s_known = Unknown;
    private static int s_changes;
    private static bool s_watching;

    public static NetworkReachabilityKind Current => s_override?.Invoke() ?? Known();

    /// <summary>Replaces the probe; null restores it.</summary>
    public static void Override(Func<NetworkReachabilityKind>? probe) => s_override = probe;

    private static NetworkReachabilityKind Known()
    {
        int known = s_known;
        if (known != Unknown)
            return (NetworkReachabilityKind)known;
        bool watching = Watch();
        int changes = Volatile.Read(ref s_changes);
        NetworkReachabilityKind probed = Probe();

        if (watching)
        {
            // A change reported while probing may not be in this answer: it is not kept.
            Interlocked.CompareExchange(ref s_known, (int)probed, Unknown);
            if (Volatile.Read(ref s_changes) != changes)
                s_known = Unknown;
        }

        return probed;
    }

    private static bool Watch()
    {
        lock (s_watchLock)
        {
            if (s_watching)
                return true;
            try
            {
                NetworkChange.NetworkAddressChanged += (_, _) => Forget();
                NetworkChange.NetworkAvailabilityChanged += (_, _) => Forget();
                s_watching = true;
            }
            catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
            {
                // Without change reports every question probes again.
            }

            return s_watching;
        }
    }

    private static void Forget()
    {
        Interlocked.Increment(ref s_changes);
        s_known = Unknown;
    }

    private static NetworkReachabilityKind Probe()
    {
        try
        {
            foreach (NetworkInterface adapter in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (adapter.OperationalStatus == OperationalStatus.Up
                    || adapter.NetworkInterfaceType == NetworkInterfaceType.Loopback)
                    return NetworkReachabilityKind.LocalAreaNetwork;
            }
        }
        catch (NetworkInformationException)
        {
            // Some sandboxes refuse to list adapters; assume the network is there and let a connect find out.
            return NetworkReachabilityKind.LocalAreaNetwork;
        }

        return NetworkReachabilityKind.NotReachable;
    }
}
