using Platform.Device;
using Sorvel;

namespace Game.Tests.Net;

/// <summary>Tests that change the process-wide transport settings or read the loss counters run one at a time.</summary>
[CollectionDefinition("Network", DisableParallelization = true)]
public sealed class NetworkCollection;

/// <summary>Starts every test from the start-up transport settings with the network reachable, and restores them after.</summary>
public abstract class NetworkTestBase : IDisposable
{
    protected NetworkTestBase()
    {
        UDPParameters.Reset();
        NetworkReachability.Override(() => NetworkReachabilityKind.LocalAreaNetwork);
    }

    public virtual void Dispose()
    {
        UDPParameters.Reset();
        NetworkReachability.Override(null);
        GC.SuppressFinalize(this);
    }
}
