/*
 * Declares the contract for finding a target transform, starting scene loads by path and repeating
 * an action.
 */
using Platform.Assets;
using Platform.Scene;

namespace QOR;

/// <summary>The game's callbacks behind <see cref="StreamerFacade"/>.</summary>
public interface IStreamerFunc
{
    Transform? GetTargetPlayer();

    SceneLoadOperation? LoadSceneAsync(string sourcePath, LoadSceneMode mode, bool flag);

    void RepeatAction(float interval, Action action);
}
