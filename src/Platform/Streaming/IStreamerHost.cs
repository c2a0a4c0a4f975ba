using System.Numerics;
using Platform.Hosting;
using Platform.Scene;

namespace Platform.Streaming;

/// <summary>The one way a <see cref="WorldStreamer"/> reaches the game: registration, the tracked transform, loads, a timer, visibility.</summary>
/// <remarks>The game installs its facade here (<see cref="WorldStreamer.Host"/>); without one a streamer does nothing.</remarks>
public interface IStreamerHost
{
    bool RegistStreamer(int type);

    void UnRegistStreamer(int type);

    Transform? GetTargetPlayer();

    /// <summary>Starts an additive load of a tile scene; none when it cannot start.</summary>
    IAsyncOperation? LoadSceneAsync(string sourcePath);

    void RepeatAction(float interval, Action action);

    void DispatchVisibleEvent(int type, bool isDynamic, Vector3 min, Vector3 max);
}
