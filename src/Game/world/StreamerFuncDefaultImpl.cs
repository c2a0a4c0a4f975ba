using Platform.Assets;
using Platform.Scene;

namespace QOR;

/// <summary>The callbacks before the game installs its own: no player, no loads, no timer.</summary>
public class StreamerFuncDefaultImpl : IStreamerFunc
{
    public Transform? GetTargetPlayer() => null;

    public SceneLoadOperation? LoadSceneAsync(string sourcePath, LoadSceneMode mode, bool flag) => null;

    public void RepeatAction(float interval, Action action)
    {
    }
}
