using Bench.world;
using Platform.Device;
using Platform.Input;
using Platform.Scene;
using QOR;
using Sorvel;
using IHost = Platform.Hosting.IHost;

namespace Bench.match;

/// <summary>The real start-up on the repository's content, up to the lobby and on into the offline match.</summary>
internal static class OfflineMatchStart
{
    public const float DT = 1f / 30f;

    private const int MATCH_SEED = 7;

    /// <summary>The program's own start: the game entry, the launcher and the loading screen, until the front end is up.</summary>
    public static void StartToLobby(IHost host)
    {
        IslandBench.UseRepositoryContent();
        DeploymentSettings.LoadFrom(null, k => k == GameSettings.DeveloperStarts.EnvironmentVariable ? "true" : null);
        QORGameEntry.sServices = new QuietEntry();
        SingleplayerGame.sMatchSeed = MATCH_SEED;
        var entry = new SceneObject("GameEntry");
        SceneObject.DontDestroyOnLoad(entry);
        entry.AddComponent<QORGameEntry>();
        StepUntil(host, () => GameFacade.CurrentGame is FrontEndGame { IsSceneLoaded: true }, "the front end", 300);
    }

    /// <summary>The single-player start, everyone out of the plane, and the local player on the ground.</summary>
    public static void StartPlaying(IHost host)
    {
        GameEngine.instance!.LoadAndRun<SingleplayerGame>();
        StepUntil(host, () => GameFacade.CurrentMatch is { } m && m.GetPlayerCount() == 11, "the match", 600);
        Match match = GameFacade.CurrentMatch!;
        bool offered = false;
        GameFacade.CurrentGame!.GameEventDispatcher.RegisterEvent((uint)EventID.ACTION_TRIGGER_ENTER, _ => offered = true);
        StepUntil(host, () => offered, "the jump prompt", 40 * 30);

        // The action key, as a player jumps: a player who never jumps rides the plane to its end.
        InputSimulator.PressKey(Key.E);
        Step(host);
        InputSimulator.ReleaseKey(Key.E);
        StepUntil(host, () => !match.GetLocalPlayer()!.IsOnBoard(), "out of the plane", 30);
        StepUntil(host, () => match.GetLocalPlayer()!.GetPhysXState() == Player.EPhysXState.Walking, "the local player on the ground", 120 * 30);
    }

    public static void Step(IHost host) => IslandBench.Step(host, DT);

    private static void StepUntil(IHost host, Func<bool> reached, string what, int maxFrames)
    {
        for (int i = 0; !reached(); i++)
        {
            if (i >= maxFrames)
                throw new InvalidOperationException("never reached: " + what);
            Step(host);
        }
    }

    /// <summary>The real start-up, uncapped (the figures are the frame's own cost), minus the settings file and quitting.</summary>
    private sealed class QuietEntry : GameEntryServices
    {
        public override void SetFrameTiming(int targetFrameRate, float fixedDeltaTime) => base.SetFrameTiming(0, fixedDeltaTime);

        public override void SaveSettings()
        {
        }

        public override void Quit()
        {
        }
    }
}
