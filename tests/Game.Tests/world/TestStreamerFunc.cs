using Platform.Assets;
using Platform.Scene;
using QOR;

namespace Game.Tests.world;

/// <summary>Streamer callbacks for tests: a chosen target, real additive loads, and a repeating action the test runs itself.</summary>
public sealed class TestStreamerFunc : IStreamerFunc
{
    public Transform? Target { get; set; }

    public Action? Repeat { get; private set; }

    public float Interval { get; private set; }

    public int RepeatRequests { get; private set; }

    public List<string> Loads { get; } = [];

    public Transform? GetTargetPlayer() => Target;

    public SceneLoadOperation? LoadSceneAsync(string sourcePath, LoadSceneMode mode, bool flag)
    {
        Loads.Add($"{sourcePath} {mode} {flag}");
        return SceneLoader.LoadSceneAsync(sourcePath, mode);
    }

    public void RepeatAction(float interval, Action action)
    {
        Interval = interval;
        Repeat = action;
        RepeatRequests++;
    }
}
