/*
 * Checks in which order and on which tick a weapon changes state, and that each change is reported
 * over UDP to a console peer. Run plays a small script of words against a weapon from WeaponRange
 * and writes down each state change with its tick number, which the tests compare as one string.
 * The console test opens real loopback sockets, and Receive keeps stepping the scene until a line
 * arrives. The clock moves only when a script word calls Step, so the tick numbers are exact.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Platform.Scene;
using QOR;
using Sorvel;
using static Game.Tests.player.weapons.WeaponRange;

namespace Game.Tests.player.weapons;

/// <summary>The weapon state machine driven tick by tick (1/32 s) from the moment the weapon is taken in hand.</summary>
[Collection("Scene")]
public sealed class WeaponStateMachineTests : IDisposable
{
    private readonly WeaponRange _range = new();
    /// <summary>
    /// Taken when the instance is built, before a test can switch the static setting on, and put
    /// back in Dispose.
    /// </summary>
    private readonly bool _debugMode = GameConfig.DebugMode;

    public void Dispose()
    {
        _range.Dispose();
        GameConfig.DebugMode = _debugMode;
    }

    // Timings in ticks: the change > 0.5 s is 17, a raise or lowering > 0.2 s is 7, a fire interval of 0.125 s is 4,
    // a reload at speed 2 is 17 and at speed 0 (or below, or none) it is 33. "hold n" presses the trigger on each of n ticks.
    [Theory]
    [InlineData(Weapon.EWeaponType.Rifle, 2f, "hold 24", "WeaponReady@17 WeaponLift@18 WeaponFiring@24", 1)]
    [InlineData(Weapon.EWeaponType.Rifle, 2f, "wait 17 hold 12 release wait 20", "WeaponReady@17 WeaponLift@18 WeaponFiring@24 WeaponPutDown@32 WeaponReady@39", 2)]
    [InlineData(Weapon.EWeaponType.Rifle, 2f, "wait 17 hold 1 release wait 6 release wait 20", "WeaponReady@17 WeaponLift@18 WeaponFiring@24 WeaponPutDown@28 WeaponReady@35", 1)]
    [InlineData(Weapon.EWeaponType.Rifle, 2f, "wait 17 hold 8 release wait 5 hold 1 release wait 20", "WeaponReady@17 WeaponLift@18 WeaponFiring@24 WeaponPutDown@28 WeaponFiring@31 WeaponPutDown@34 WeaponReady@41", 2)]
    [InlineData(Weapon.EWeaponType.Knife, 2f, "wait 17 hold 1 release wait 10", "WeaponReady@17 WeaponFiring@18 WeaponReady@21", 1)]
    [InlineData(Weapon.EWeaponType.Sniper, 2f, "wait 17 hold 3 release wait 10", "WeaponReady@17 WeaponZoomingIn@18 WeaponFiring@20 WeaponZoomingOut@21 WeaponReady@22", 1)]
    [InlineData(Weapon.EWeaponType.Sniper, 2f, "wait 17 hold 3 cancel wait 10", "WeaponReady@17 WeaponZoomingIn@18 WeaponZoomingOut@20 WeaponReady@21", 0)]
    [InlineData(Weapon.EWeaponType.Rifle, 2f, "wait 17 drain reload wait 20", "WeaponReady@17 WeaponReloading@17 WeaponReady@34", 0)]
    [InlineData(Weapon.EWeaponType.Rifle, 0f, "wait 17 drain reload wait 40", "WeaponReady@17 WeaponReloading@17 WeaponReady@50", 0)]
    [InlineData(Weapon.EWeaponType.Rifle, -1f, "wait 17 drain reload wait 40", "WeaponReady@17 WeaponReloading@17 WeaponReady@50", 0)]
    [InlineData(Weapon.EWeaponType.Rifle, float.NaN, "wait 17 drain reload wait 40", "WeaponReady@17 WeaponReloading@17 WeaponReady@50", 0)]
    [InlineData(Weapon.EWeaponType.Rifle, 2f, "wait 17 hold 9 reload wait 20", "WeaponReady@17 WeaponLift@18 WeaponFiring@24 WeaponReloading@26 WeaponReady@43", 1)]
    [InlineData(Weapon.EWeaponType.Rifle, 2f, "reload wait 20", "WeaponReady@17", 0)]
    public void Transitions_and_timings(Weapon.EWeaponType type, float reloadSpeed, string script, string transitions, int shots)
    {
        Weapon weapon = _range.Hold(Row(type, p => p.ReloadSpeed = reloadSpeed));
        // Serves as the shot counter, one hit for each shot. The row's range of 200 m holds for
        // the knife too, so its blow also lands at 10 m.
        Dummy target = _range.Target(10f, EColliderType.Body);
        _range.Settle();

        Assert.Equal(transitions, Run(weapon, script));
        Assert.Equal(shots, target.Hits.Count);
    }

    [Fact]
    public void Each_switch_is_echoed_to_the_console_peer_and_a_switch_to_the_current_state_is_not()
    {
        GameConfig.DebugMode = true;
        using var peer = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        // Binding to port 0 lets the system pick a free port. The probe is closed again at once so
        // that the console can bind that number.
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        int port = ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
        probe.Dispose();
        var obj = new SceneObject("console");
        // The object is inactive while the console is added, so LocalPort is already set when it
        // becomes active.
        obj.SetActive(false);
        obj.AddComponent<EchoConsole>().LocalPort = port;
        obj.SetActive(true);
        byte[] ping = Encoding.UTF8.GetBytes("ping weapons");
        // The ping comes first so that the console has heard from this peer; waiting for the
        // answer proves the link before any state line is due.
        peer.Send(ping, ping.Length, new IPEndPoint(IPAddress.Loopback, port));
        Assert.Equal("Pinging back - weapons", Receive(peer));

        Weapon rifle = _range.Hold(Row(Weapon.EWeaponType.Rifle));
        // Asks for the state the weapon is already in. If this were echoed, the list below would
        // hold WeaponNotReady twice.
        rifle.StateMachine!.Goto(EWeaponState.WeaponNotReady);
        Run(rifle, "wait 17 hold 1 release wait 6 release wait 20");

        // Taking the weapon in hand entered its first state; asking for that state again sends nothing.
        string[] lines = [.. Enumerable.Range(0, 6).Select(_ => Receive(peer))];
        Assert.Equal(
            [
                "WeaponState GOTO: WeaponNotReady", "WeaponState GOTO: WeaponReady", "WeaponState GOTO: WeaponLift",
                "WeaponState GOTO: WeaponFiring", "WeaponState GOTO: WeaponPutDown", "WeaponState GOTO: WeaponReady",
            ],
            lines);
        // One more step gives an unexpected seventh line the chance to arrive before the socket is
        // found empty.
        _range.Settle();
        Assert.Equal(0, peer.Available);
        SceneObject.Destroy(obj);
        _range.Settle();
    }

    [Fact]
    public void A_machine_without_a_current_state_ignores_events_and_an_unbound_weapon_ignores_use()
    {
        var machine = new WeaponStateMachine();
        machine.StartFiring();
        machine.StopReloading();
        Assert.Equal((EWeaponState)0, machine.GetCurrentStateType());

        Weapon rifle = _range.Hold(Row(Weapon.EWeaponType.Rifle));
        rifle.UnbindFromOwner();
        Assert.Null(rifle.StateMachine);
        Assert.Null(rifle.WeaponGO);
        rifle.StartUsing(0f);
        rifle.StopUsing(false);
        // Without a state machine the weapon still answers that it can fire, while it never counts
        // as firing.
        Assert.True(rifle.CanFire());
        Assert.False(rifle.IsFiring());
    }

    /// <summary>
    /// Words are read from left to right; "wait" and "hold" also consume the number after them, and
    /// a word with no case is passed over. The starting state is not logged, only changes from it,
    /// so "wait 17" on a fresh weapon gives "WeaponReady@17".
    /// </summary>
    private string Run(Weapon weapon, string script)
    {
        var log = new List<string>();
        int tick = 0;
        EWeaponState last = weapon.StateMachine!.GetCurrentStateType();
        // Compares only with the state at the previous call, so it has to follow each action that
        // may switch the state; two switches between calls would show as one.
        void Note()
        {
            EWeaponState now = weapon.StateMachine!.GetCurrentStateType();
            if (now != last)
                log.Add(now + "@" + tick);
            last = now;
        }

        void Step()
        {
            tick++;
            _range.Tick(weapon);
            Note();
        }

        string[] words = script.Split(' ');
        for (int i = 0; i < words.Length; i++)
        {
            switch (words[i])
            {
                case "wait":
                    for (int n = int.Parse(words[++i]); n > 0; n--)
                        Step();
                    break;
                case "hold":
                    for (int n = int.Parse(words[++i]); n > 0; n--)
                    {
                        // A press belongs to the tick about to run. The counter is raised for the
                        // note and lowered again because Step raises it itself: after "wait 17" a
                        // press that lifts the rifle is logged as WeaponLift@18.
                        tick++;
                        weapon.StartUsing(_range.Now);
                        Note();
                        tick--;
                        Step();
                    }

                    break;
                case "release":
                    // Logged under the tick that has just run. A sniper zoomed in since tick 18
                    // and released after tick 20 gives WeaponFiring@20.
                    weapon.StopUsing(false);
                    Note();
                    break;
                case "cancel":
                    // The true argument drops the shot: the same sniper goes straight to
                    // WeaponZoomingOut@20 and the target is not hit.
                    weapon.StopUsing(true);
                    Note();
                    break;
                case "drain":
                    // Ten rounds of 30 leave room for a reload, while an empty clip would start
                    // one by itself.
                    weapon.AmmoLeftInCurrentClip = 10;
                    break;
                case "reload":
                    weapon.Reload(weapon.ReloadSpeed);
                    Note();
                    break;
            }
        }

        return string.Join(" ", log);
    }

    /// <summary>
    /// Steps the scene until a datagram is waiting or 5 s have passed. The console lives in that
    /// scene, so sleeping alone would not make it answer.
    /// </summary>
    private void RunHost(UdpClient peer)
    {
        var waited = Stopwatch.StartNew();
        while (peer.Available == 0 && waited.Elapsed < TimeSpan.FromSeconds(5))
        {
            _range.Settle();
            Thread.Sleep(1);
        }
    }

    private string Receive(UdpClient peer)
    {
        RunHost(peer);
        // UdpClient.Receive blocks when nothing is there, so a missing line is turned into an
        // exception instead of a hanging test. Each call takes one datagram, which is one line.
        if (peer.Available == 0)
            throw new TimeoutException("no line from the console within 5 s");
        IPEndPoint? from = null;
        return Encoding.UTF8.GetString(peer.Receive(ref from));
    }

    /// <summary>
    /// Adds nothing of its own; the reply to the ping comes from RemoteConsoleBase.
    /// </summary>
    private sealed class EchoConsole : RemoteConsoleBase;
}
