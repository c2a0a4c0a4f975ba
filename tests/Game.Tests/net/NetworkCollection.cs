using Sorvel;

namespace Game.Tests.Net;

/// <summary>Tests that change the process-wide transport settings or read the loss counters run one at a time.</summary>
[CollectionDefinition("Network", DisableParallelization = true)]
public sealed class NetworkCollection;

/// <summary>Restores the transport settings a test changed.</summary>
public abstract class NetworkTestBase : IDisposable
{
    protected NetworkTestBase()
    {
        UDPParameters.Reset();
    }

    public virtual void Dispose()
    {
        UDPParameters.Reset();
        GC.SuppressFinalize(this);
    }
}
