using System.Globalization;
using System.Numerics;
using Sorvel;

namespace QOR;

/// <summary>The offline match on the battle island: the local player, ten bots, four vehicles and a pickup, with no server.</summary>
/// <remarks>Main thread. The last one standing wins; the local player's death loses.</remarks>
public class SingleplayerGame : MatchGame
{
    public const int BOT_COUNT = 10;
    public const uint VEHICLE_DATA_ID = 112;
    public const int VEHICLE_SPAWN_COUNT = 4;
    public const uint PICKUP_ITEM_ID = 2;
    public const uint PICKUP_COUNT = 2;
    private const int AIR_LINE_SEEDS = 100;
    private const float GROUND_PROBE_TOP = 1000f;
    private const float GROUND_PROBE_LENGTH = 10000f;
    private const float PICKUP_LIFT = 0.5f;

    private static readonly uint sGroundTraceFlags =
        PhysicsUtil.TraceFlag_TraceDynamicObject | PhysicsUtil.TraceFlag_TraceStaticObject | PhysicsUtil.TraceFlag_TraceStaticObjectCanFireThrough;

    /// <summary>Seeds the next offline match instead of the clock, so a run can be replayed.</summary>
    public static int? sMatchSeed;

    private SingleplayerContext m_MatchContextData = new();

    public SingleplayerContext GetContext() => m_MatchContextData;

    public override ResourceID GetResourceID() => ResourceIDDef.SCENE_BATTLE_FIELD;

    public override int GetGameType() => (int)GameType.SinglePlayerGame;

    public override LoadingProcess[]? GetLoadingProcesses() => [new LoadingProcessWaitOneFrame()];

    protected override void OnSceneLoaded()
    {
        base.OnSceneLoaded();
        m_MatchContextData = new SingleplayerContext();
        Match match = Match.CreateMatch<SPMatch>(sMatchSeed ?? Environment.TickCount);
        Match = match;
        match.SetAirLineParams((ulong)match.BotRandom.Next(AIR_LINE_SEEDS));
        var hud = UIScene as UIInGameScene;
        hud?.RegisterGameEventHandler();
        hud?.OpenHud();
        match.Start();
        UIModelMatch model = UIModelManager.instance.GetModel<UIModelMatch>();
        model.StartMatch();
        model.UpdateMatchTime(0);
        AddAvatarDC();
        match.AddPlayer(0, PlayerID.LOCALPLAYER, false, null);
        OnGameSetup();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (Match is not { } match || !match.IsRunning())
            return;
        CountSurvivors(match);
        if (IsLocalPlayerLastStanding(match))
            match.EndMatch();
        match.RunOneFrame(GameTimer.GameTime, GameTimer.DeltaTime);
    }

    protected override void OnFixedUpdate()
    {
        base.OnFixedUpdate();
        if (Match is { } match && match.IsRunning())
            match.SimulationTick(SimulationTimer.GameTime, SimulationTimer.DeltaTime);
    }

    protected virtual void OnGameSetup()
    {
        AddAI(BOT_COUNT);
        for (int n = 1; n <= VEHICLE_SPAWN_COUNT; n++)
            AddVehicle(n);
        AddPickup(Vector3.Zero, PICKUP_ITEM_ID, PICKUP_COUNT);
    }

    public void AddAI(int count)
    {
        for (int i = 0; i < count; i++)
            Match?.AddPlayer(0, m_MatchContextData.GenNextPlayerID(), true, null);
    }

    public void AddVehicle(int spawnPoint) =>
        LevelObjectManager.SyncAction(LevelTag.TagSpawn + spawnPoint.ToString(CultureInfo.InvariantCulture), [VEHICLE_DATA_ID]);

    public void AddPickup(Vector3 position, uint itemDataID, uint count)
    {
        if (ItemManager.instance.FindItemDataById(itemDataID) is not { } item)
        {
            Debugger.LogWarning("no item found!! " + itemDataID);
            return;
        }

        bool stacks = item.iStackLimit >= 2;
        uint pickups = stacks ? 1 : count;
        uint each = stacks ? count : 1;
        string container = LevelTag.TagContainer + (LevelObjectManager.GetMaxContainerID() + 1).ToString(CultureInfo.InvariantCulture);
        Vector3 ground = PutOnGround(position);
        var at = new Vector3(ground.X, ground.Y + PICKUP_LIFT, ground.Z);
        for (uint i = 0; i < pickups; i++)
        {
            LevelObjectManager.SyncAction(container,
                [LevelContainer.ELevelContainerAction.ADD, m_MatchContextData.GenUniqueItemID(), itemDataID, each, at]);
        }
    }

    /// <summary>The ground straight below or above <paramref name="position"/>; the point itself when nothing is there.</summary>
    public static Vector3 PutOnGround(Vector3 position)
    {
        HitObjectInfo? hit = HitObjectInfo.Alloc();
        try
        {
            var top = new Vector3(position.X, GROUND_PROBE_TOP, position.Z);
            return PhysicsUtil.SingleLineCheck(top, -Vector3.UnitY, GROUND_PROBE_LENGTH, sGroundTraceFlags, ref hit) ? hit.HitLocation : position;
        }
        finally
        {
            hit.Recycle();
        }
    }

    // Without this the offline winner could only quit: nobody else is left to end the match.
    private static bool IsLocalPlayerLastStanding(Match match)
    {
        if (!match.IsInGame() || match.GetLocalPlayer() is not { IsDead: false } local)
            return false;
        foreach (Player player in match.GetPlayerValues())
        {
            if (player != local && !player.IsDead)
                return false;
        }

        return match.GetPlayerCount() > 0;
    }

    // Offline no server sends the alive count, and a death by a bot or a fall is no kill of the local player's:
    // the remaining count follows the match's own, so the last one standing reads first.
    private static void CountSurvivors(Match match)
    {
        int alive = 0;
        foreach (Player player in match.GetPlayerValues())
        {
            if (!player.IsDead)
                alive++;
        }

        UIModelMatch model = UIModelManager.instance.GetModel<UIModelMatch>();
        if (model.RemainingPlayer != alive)
            model.OnAlivePlayerCountChanged(alive);
    }
}
