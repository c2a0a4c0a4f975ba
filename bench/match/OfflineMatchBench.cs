using Bench.world;
using Platform.Hosting;
using Platform.Scene;
using QOR;
using Sorvel;

namespace Bench.match;

/// <summary>The single-player match on the shipped island, started as the lobby starts it, on a headless host.</summary>
internal sealed class OfflineMatchBench : IDisposable
{
    public const float DT = 1f / 30f;

    public OfflineMatchBench()
    {
        IslandBench.UseRepositoryContent();
        StreamerFacade.SetImpl(null);
        QORGameEntry.sServices = new QuietEntry();
        SingleplayerGame.sMatchSeed = 7;
        Host = new HeadlessHost();
        var entry = new SceneObject("GameEntry");
        SceneObject.DontDestroyOnLoad(entry);
        entry.AddComponent<QORGameEntry>();
        Host.StepUntil(() => GameFacade.CurrentGame is FrontEndGame { IsSceneLoaded: true }, "the front end", 300, DT);
    }

    public HeadlessHost Host { get; }

    public SingleplayerGame Game => (SingleplayerGame)GameFacade.CurrentGame!;

    public Match Match => Game.Match!;

    /// <summary>Starts a new offline match and waits until its players are in.</summary>
    public void StartMatch()
    {
        GameEngine.instance!.LoadAndRun<SingleplayerGame>();
        Host.StepUntil(() => GameFacade.CurrentGame is SingleplayerGame { Match: { } m } && m.GetPlayerCount() == 11, "the match set-up", 600, DT);
    }

    public void Dispose() => Host.Dispose();

    /// <summary>The real start-up, minus the settings file and quitting.</summary>
    private sealed class QuietEntry : GameEntryServices
    {
        public override void SaveSettings()
        {
        }

        public override void Quit()
        {
        }
    }
}
