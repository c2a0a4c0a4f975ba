/*
 * Times three physics queries per call against a scene of one shooter, a ground slab and a chosen
 * number of crates. Setup builds the scene, brings the physics world up to date and runs one
 * unmeasured round; Tick then repeats identical queries, reusing the hit record and list held in
 * fields.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Physics;
using Platform.Scene;
using QOR;

namespace Bench.player;

/// <summary>The queries a tick makes per player: a shot through the shooter's own colliders, a ground probe, a multi-hit ray.</summary>
/// <remarks>Hit records are pooled, so once warm these should allocate nothing.</remarks>
[MemoryDiagnoser]
public class PhysicsQueryBenchmarks
{
    private readonly List<HitObjectInfo> _hits = [];
    private SceneObject _shooter = null!;
    private HitObjectInfo? _record;

    [Params(10, 1000)]
    public int Crates { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _shooter = new SceneObject("shooter");
        _shooter.AddComponent<AttackableEntity>();
        var chest = new SceneObject("chest") { Layer = (int)Layers.LayerMask_Fire };
        chest.Transform.SetParent(_shooter.Transform);
        // The box spans z 0.05 to 0.55 at x 0, y 1, so Tick's rays from z 0 along +Z meet it
        // before any crate centre, which starts at z 5.
        chest.Transform.Position = new Vector3(0, 1, 0.3f);
        chest.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        chest.AddComponent<HitDetectColliderHelper>();

        var ground = new SceneObject("ground") { Layer = (int)Layers.LayerMask_StaticObject };
        // Half the height of 1 below zero, which puts the top face at y 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        // The fixed seed repeats the layout, and the 10 crates of the small case stand where the
        // first 10 of 1000 do.
        var random = new Random(7);
        for (int i = 0; i < Crates; i++)
        {
            var crate = new SceneObject("crate") { Layer = (int)Layers.LayerMask_DynamicObject };
            crate.Transform.Position = new Vector3(random.Next(-150, 150), 1, random.Next(5, 150));
            crate.AddComponent<BoxCollider>();
        }

        // Must follow the last placement, as the queries below run without a host step in between.
        PhysicsWorld.Current.SyncTransforms();
        Tick();
    }

    [Benchmark]
    public int Tick()
    {
        int hits = 0;
        if (PhysicsUtil.SingleLineCheck(new Vector3(0, 1, 0), Vector3.UnitZ, 200f, PhysicsUtil.TraceFlag_InstantHit, ref _record, _shooter))
            hits++;
        if (PhysicsUtil.SphereCheck(new Vector3(0, 1.2f, 0), new Vector3(0, -999, 0), 0.3f, PhysicsUtil.TraceFlag_TraceActorHavingCollision, out Vector3 _))
            hits++;
        // A readonly field cannot be passed by ref, hence the local.
        List<HitObjectInfo>? list = _hits;
        if (PhysicsUtil.MultiLineCheck(new Vector3(0, 1, 0), Vector3.UnitZ, 200f, PhysicsUtil.TraceFlag_InstantHit, ref list, true))
            hits += list.Count;
        // Only after the count is read: this hands the records back for the next call to reuse.
        PhysicsUtil.RecycleHitObjectInfo(list);
        return hits;
    }
}
