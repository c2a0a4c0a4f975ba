using Platform.Assets;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>The game's callbacks: the local player, additive built-in loads, and a repeating call on the current game's clock.</summary>
public class StreamerFuncImpl : IStreamerFunc
{
    public Transform? GetTargetPlayer() => GameFacade.CurrentLocalPlayer?.CachedTransform;

    public SceneLoadOperation? LoadSceneAsync(string sourcePath, LoadSceneMode mode, bool flag) =>
        ResourceManager.instance.StartLoadingSceneAsync(sourcePath, LoadSceneMode.Additive, true);

    public void RepeatAction(float interval, Action action) => GameFacade.CurrentGame?.DelayCall(interval, action, true);
}
