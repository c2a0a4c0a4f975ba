using System.Buffers;
using System.Numerics;
using Platform.Assets;
using Platform.Scene;
using Platform.Streaming;
using Sorvel;

namespace QOR;

/// <summary>The one way the world streamer reaches the game: its callbacks, its registration and the visibility handlers per streamer type.</summary>
/// <remarks>
/// Main thread. Dynamic handlers hear every check of the tracked position; static ones only when it enters
/// another tile. Handlers are matched by object and method.
/// </remarks>
public static class StreamerFacade
{
    public delegate void VisibleHandler(Vector3 min, Vector3 max);

    private static readonly Dictionary<StreamerType, VisibleFunc> sHandler = [];
    private static IStreamerFunc sImpl = new StreamerFuncDefaultImpl();

    static StreamerFacade() => WorldStreamer.Host = new Bridge();

    /// <summary>Installs the game's callbacks; none puts back the do-nothing ones.</summary>
    public static void SetImpl(IStreamerFunc? impl)
    {
        sImpl = impl ?? new StreamerFuncDefaultImpl();
        WorldStreamer.Host ??= new Bridge();
    }

    public static Transform? GetTargetPlayer() => sImpl.GetTargetPlayer();

    public static SceneLoadOperation? LoadSceneAsync(string sourcePath, LoadSceneMode mode, bool flag) => sImpl.LoadSceneAsync(sourcePath, mode, flag);

    public static void RepeatAction(float interval, Action action) => sImpl.RepeatAction(interval, action);

    public static bool RegistStreamer(StreamerType type)
    {
        if (sHandler.ContainsKey(type))
        {
            Debugger.LogError("Exist StreamerType : " + type);
            return false;
        }

        sHandler[type] = new VisibleFunc();
        return true;
    }

    public static void UnRegistStreamer(StreamerType type)
    {
        if (!sHandler.Remove(type))
            Debugger.LogError("Not Exist StreamerType : " + type);
    }

    public static void RegistVisibleHandler(StreamerType type, VisibleHandler handler, bool isDynamic)
    {
        if (sHandler.TryGetValue(type, out VisibleFunc? func))
            func.Of(isDynamic).Add(handler);
    }

    public static void UnRegistVisibleHandler(StreamerType type, VisibleHandler handler, bool isDynamic)
    {
        if (sHandler.TryGetValue(type, out VisibleFunc? func))
            func.Of(isDynamic).Remove(handler);
    }

    public static void DispatchVisibleEnvent(StreamerType type, bool isDynamic, Vector3 min, Vector3 max)
    {
        if (!sHandler.TryGetValue(type, out VisibleFunc? func))
            return;
        List<VisibleHandler> chain = func.Of(isDynamic);
        if (chain.Count == 0)
            return;
        // A handler may hide or destroy its object and unregister while the chain is walked: it walks a copy,
        // rented, as the check runs twice a second for the whole match.
        int count = chain.Count;
        VisibleHandler[] walk = ArrayPool<VisibleHandler>.Shared.Rent(count);
        chain.CopyTo(walk);
        try
        {
            for (int i = 0; i < count; i++)
                walk[i](min, max);
        }
        finally
        {
            ArrayPool<VisibleHandler>.Shared.Return(walk, clearArray: true);
        }
    }

    /// <summary>Forgets every streamer and handler and the installed callbacks; a test starts from none.</summary>
    internal static void ResetForTest()
    {
        sHandler.Clear();
        SetImpl(null);
    }

    public sealed class VisibleFunc
    {
        public List<VisibleHandler> StaticHandler { get; } = [];

        public List<VisibleHandler> DynamicHandler { get; } = [];

        public List<VisibleHandler> Of(bool isDynamic) => isDynamic ? DynamicHandler : StaticHandler;
    }

    /// <summary>The platform streamer's view of the facade.</summary>
    private sealed class Bridge : IStreamerHost
    {
        public bool RegistStreamer(int type) => StreamerFacade.RegistStreamer((StreamerType)type);

        public void UnRegistStreamer(int type) => StreamerFacade.UnRegistStreamer((StreamerType)type);

        public Transform? GetTargetPlayer() => StreamerFacade.GetTargetPlayer();

        public Platform.Hosting.IAsyncOperation? LoadSceneAsync(string sourcePath) => StreamerFacade.LoadSceneAsync(sourcePath, LoadSceneMode.Additive, true);

        public void RepeatAction(float interval, Action action) => StreamerFacade.RepeatAction(interval, action);

        public void DispatchVisibleEvent(int type, bool isDynamic, Vector3 min, Vector3 max) => DispatchVisibleEnvent((StreamerType)type, isDynamic, min, max);
    }
}
