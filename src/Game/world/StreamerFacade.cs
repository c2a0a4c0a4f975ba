using System.Numerics;

namespace QOR;

/// <summary>The one way the world streamer reaches the game: visibility handlers per streamer type.</summary>
/// <remarks>
/// Main thread. Dynamic handlers hear every check of the tracked position; static ones only when it enters
/// another tile. Handlers are matched by object and method.
/// </remarks>
public static class StreamerFacade
{
    public delegate void VisibleHandler(Vector3 min, Vector3 max);

    private static readonly Dictionary<StreamerType, Chains> sStreamers = [];

    public static void RegistStreamer(StreamerType type)
    {
        if (!sStreamers.ContainsKey(type))
            sStreamers[type] = new Chains();
    }

    public static void RegistVisibleHandler(StreamerType type, VisibleHandler handler, bool isDynamic)
    {
        if (sStreamers.TryGetValue(type, out Chains? chains))
            chains.Of(isDynamic).Add(handler);
    }

    public static void UnRegistVisibleHandler(StreamerType type, VisibleHandler handler, bool isDynamic)
    {
        if (sStreamers.TryGetValue(type, out Chains? chains))
            chains.Of(isDynamic).Remove(handler);
    }

    public static void DispatchVisibleEnvent(StreamerType type, bool isDynamic, Vector3 min, Vector3 max)
    {
        if (!sStreamers.TryGetValue(type, out Chains? chains))
            return;
        List<VisibleHandler> chain = chains.Of(isDynamic);
        if (chain.Count == 0)
            return;
        // A handler may hide or destroy its object and unregister while the chain is walked.
        foreach (VisibleHandler handler in chain.ToArray())
            handler(min, max);
    }

    /// <summary>Forgets every streamer and handler; a test starts from none.</summary>
    internal static void ResetForTest() => sStreamers.Clear();

    private sealed class Chains
    {
        private readonly List<VisibleHandler> m_Dynamic = [];
        private readonly List<VisibleHandler> m_Static = [];

        public List<VisibleHandler> Of(bool isDynamic) => isDynamic ? m_Dynamic : m_Static;
    }
}
