using System.Numerics;
using Platform.Assets;
using Platform.Hosting;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scene;
using Platform.Scene.Serialization;
using QOR;

namespace Game.Tests.world;

/// <summary>The battle island loaded once on a headless host, for the tests that read it.</summary>
public sealed class IslandFixture : IDisposable
{
    public IslandFixture()
    {
        ComponentRegistry.RegisterAll(typeof(LevelTag).Assembly);
        StreamerFacade.ResetForTest();
        StreamerFacade.SetImpl(Streaming);
        Host = new HeadlessHost();
        SceneLoadOperation operation = SceneLoader.LoadSceneAsync("Scenes/BattleField", LoadSceneMode.Single)
            ?? throw new InvalidOperationException("the battle island is missing");
        Host.StepUntil(() => operation.IsDone, "island load", 30);
        Host.Step(2);
        Terrain = SceneObject.FindObjectOfType<Terrain>() ?? throw new InvalidOperationException("the island has no terrain");
    }

    public HeadlessHost Host { get; }

    /// <summary>The streamer's callbacks; nothing is tracked until a test gives it a target, so only the preview layer is loaded.</summary>
    public TestStreamerFunc Streaming { get; } = new();

    public Terrain Terrain { get; }

    public static SceneObject Object(string path) => SceneObject.Find(path) ?? throw new InvalidOperationException($"no {path} on the island");

    /// <summary>The buildings, town by town.</summary>
    public static IEnumerable<(string Town, SceneObject Building)> Buildings() =>
        from town in Object("Towns").Transform.Children
        from building in town.Children
        where building.Find("Collision") is not null
        select (town.Name, building.SceneObject);

    public static IEnumerable<SceneObject> Doors() =>
        Buildings().SelectMany(b => b.Building.Transform.Children).Where(c => c.Name.StartsWith(LevelTag.TagDoor, StringComparison.Ordinal)).Select(c => c.SceneObject);

    /// <summary>The first solid thing below a point, from 200 m up.</summary>
    public static RaycastHit GroundHit(Vector2 at)
    {
        Assert.True(PhysicsWorld.Current.Raycast(new Vector3(at.X, 200f, at.Y), -Vector3.UnitY, out RaycastHit hit, 400f), $"nothing under {at}");
        return hit;
    }

    public void Dispose()
    {
        Host.Dispose();
        StreamerFacade.ResetForTest();
    }
}
