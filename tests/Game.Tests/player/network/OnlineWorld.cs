using System.Numerics;
using System.Reflection;
using Game.Tests.Net;
using message;
using Platform.Scene;
using QOR;
using Sorvel;

namespace Game.Tests.player.network;

/// <summary>
/// An online match on the headless host: players are <see cref="PlayerNetwork"/>s made from join records, the
/// mode's records go to a loopback game server over UDP, and the server's records reach the players they name.
/// </summary>
internal sealed class OnlineWorld : IDisposable
{
    private readonly Transform _container;

    public OnlineWorld(bool connect = true, bool camera = false)
    {
        World = new PlayerWorld(shippedFigure: true, camera: camera);
        World.Game.Online = true;
        World.Ticking = false;
        _container = new SceneObject("OnlinePlayers").Transform;
        PlayerWorld.Ground();
        if (!connect)
            return;
        Harness = new MatchClientHarness();
        World.Game.Sender = Harness.Client.Send;
        RouteToPlayers(Harness.Client);
        Harness.ConnectAndWait();
    }

    public PlayerWorld World { get; }

    public MatchClientHarness? Harness { get; }

    public MatchClientHarness Net => Harness!;

    /// <summary>A player made and set up from its join record, as the match does when the server introduces it.</summary>
    public PlayerNetwork Join(uint playerID, Vector3 at, EPlayerPhysXState state = EPlayerPhysXState.EPHYSXSTATE_WALKING, uint tick = 100, Vector3? facing = null)
    {
        var join = new S2C_RUDP_PlayerJoin_Res
        {
            Player = new PMatchPlayerInfo
            {
                UserID = playerID == 0 ? 7UL : 0UL,
                PlayerID = playerID,
                NickName = "p" + playerID,
                Position = ProtoUtil.PackVector3Pos(at),
                Rotation = ProtoUtil.PackVector3(facing ?? Vector3.UnitZ),
                PhysXState = state,
                Equipments = [],
            },
            TickCount = tick,
        };
        PlayerNetwork player = Player.CreatePlayer<PlayerNetwork>(_container, join.Player.UserID, playerID, false, join)
            ?? throw new InvalidOperationException("no player");
        if (!World.ShippedFigure)
            player.AnimComponent!.Animator!.Controller = TestFigure.Controller;
        World.Match.AddPlayerForTest(player);
        player.InitProperties(join);
        Platform.Physics.PhysicsWorld.Current.SyncTransforms();
        return player;
    }

    /// <summary>Pumps the client until the condition holds; fails after five seconds.</summary>
    public void PumpUntil(Func<bool> condition, string what) => Assert.True(Net.PumpUntil(condition, 5), what);

    public void Dispose()
    {
        Harness?.Dispose();
        // Hosts leave their objects behind; a later test must not find this world's audio as the current one.
        SceneObject.Destroy(World.Audio.SceneObject);
        World.Dispose();
    }

    // The match's routing, reduced to what the players take: a record naming no known player is dropped with a log line.
    private void RouteToPlayers(MatchGameClient client)
    {
        client.RegisterHandler<S2C_RUDP_PickUpInventory_Res>((uint)MatchUDPMessageID.RUDP_PICKUP_INVENTORY, r => Local()?.SyncPickupInventory(r));
        client.RegisterHandler<S2C_RUDP_DropInventory_Res>((uint)MatchUDPMessageID.RUDP_DROP_INVENTORY, r => Local()?.SyncDropInventory(r));
        client.RegisterHandler<S2C_RUDP_EquipmentChanged_Res>((uint)MatchUDPMessageID.RUDP_EQUIPMENT_CHANGED, r => Named(r.PlayerID)?.SyncEquipmentChanged(r));
        client.RegisterHandler<S2C_RUDP_AttachmentChanged_Res>((uint)MatchUDPMessageID.RUDP_ATTACHMENT_CHANGED, r => Named(r.PlayerID)?.SyncAttachmentChanged(r));
    }

    private PlayerNetwork? Local() => World.Match.GetLocalPlayer() as PlayerNetwork;

    private PlayerNetwork? Named(uint playerID)
    {
        if (World.Match.GetPlayer(playerID) is PlayerNetwork player)
            return player;
        Debugger.LogWarning("record for an unknown player " + playerID);
        return null;
    }

    /// <summary>A record as "Type Field=value ...", its public fields in declaration order.</summary>
    public static string Describe(object record) =>
        string.Join(' ', new[] { record.GetType().Name }.Concat(record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Select(f => f.Name + "=" + Convert.ToString(f.GetValue(record), System.Globalization.CultureInfo.InvariantCulture))));
}
