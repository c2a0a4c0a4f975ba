/*
 * Checks that SceneLoader builds live objects from scene files, both in the built-in folder and in
 * packages. Spinner, SpinMode and SpinnerLimits exist to be named in the JSON, so that each kind
 * of member can be seen to be bound. A test writes the files, starts a load and steps a
 * HeadlessHost until the operation is done, then looks the objects up by name. The store folder
 * and the component registry are static and outlive a single test.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Hosting;
using Platform.Scene;
using Platform.Scene.Serialization;

namespace Platform.Tests.Assets;

/// <summary>
/// The scene file uses the name Fast, which is not the zero value, so a member left unbound would
/// show as Slow and fail.
/// </summary>
public enum SpinMode
{
    Slow = 0,
    Fast = 1,
}

/// <summary>
/// Its members cover a number, a vector, an enum, a list, a property and a nested object, and two
/// flags record how far its life cycle has come.
/// </summary>
public sealed class Spinner : Component
{
    public float Speed;
    public Vector3 Axis;
    public SpinMode Mode;
    public List<int> Steps = [];
    public string Label { get; set; } = "";
    public SpinnerLimits Limits = new();
    public bool AwokeWithSpeed;
    public bool HasStarted;

    /// <summary>
    /// Speed is 0 until it is bound, so this is true only when the members were set before Awake
    /// ran.
    /// </summary>
    protected override void Awake() => AwokeWithSpeed = Speed > 0;

    protected override void Start() => HasStarted = true;
}

public sealed class SpinnerLimits
{
    public float Min;
    public float Max;
}

[Collection("Scene")]
public sealed class SceneLoaderTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// The JSON names the component by type, so it must be registered before a scene is loaded.
    /// </summary>
    public SceneLoaderTests() => ComponentRegistry.Register<Spinner>();

    public void Dispose()
    {
        AssetStore.SetBuiltInFolder(BuiltInResources.DefaultFolder);
        _folder.Dispose();
    }

    [Fact]
    public void A_scene_builds_its_tree_binds_members_and_places_prefabs_before_it_reports_done()
    {
        // The prefab's own speed of 2 must survive placement, as the scene changes only its name
        // and transform.
        _folder.Write("Prefabs/Wheel.json", """
            {"kind": "prefab", "root": {"name": "Wheel", "components": [{"type": "Spinner", "Speed": 2}],
             "children": [{"name": "Hub", "active": false}]}}
            """);
        // NotRegistered names an unknown component type: the rest of the car has to be built in
        // spite of it.
        _folder.Write("Scenes/Garage.json", """
            {"kind": "scene", "objects": [
              {"name": "Car", "layer": 3, "tag": "Vehicle",
               "transform": {"position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2]},
               "components": [{"type": "Spinner", "Speed": 1.5, "Axis": [0, 1, 0], "Mode": "Fast", "Steps": [1, 2],
                               "Label": "car", "Limits": {"Min": 1, "Max": 9}},
                              {"type": "NotRegistered"}],
               "children": [{"prefab": "Prefabs/Wheel", "name": "FrontWheel", "transform": {"position": [0, 0, 1]}}]}]}
            """);
        AssetStore.SetBuiltInFolder(_folder.Path);
        // With this off, an exception in a component is not passed over while the host steps.
        using var host = new HeadlessHost { ContinueAfterComponentException = false };
        var kept = new SceneObject("Kept");
        // A single load clears what was there before. One object is marked to survive it and the
        // other is not, so both outcomes are checked.
        SceneObject.DontDestroyOnLoad(kept);
        var dropped = new SceneObject("Dropped");

        SceneLoadOperation operation = SceneLoader.LoadSceneAsync("scenes/garage", LoadSceneMode.Single)!;
        Assert.False(operation.IsDone);
        host.StepUntil(() => operation.IsDone, "scene load", 10);

        SceneObject car = SceneObject.Find("Car")!;
        Spinner spinner = car.GetComponent<Spinner>()!;
        Assert.True(spinner.AwokeWithSpeed);
        // Start has run as well by the time the load reports done, so a caller may use the
        // components at once.
        Assert.True(spinner.HasStarted);
        Assert.Equal((1.5f, new Vector3(0, 1, 0), SpinMode.Fast, "car"), (spinner.Speed, spinner.Axis, spinner.Mode, spinner.Label));
        Assert.Equal([1, 2], spinner.Steps);
        Assert.Equal(9f, spinner.Limits.Max);
        Assert.Equal((3, "Vehicle", new Vector3(1, 2, 3)), (car.Layer, car.Tag, car.Transform.LocalPosition));
        // Angles in the file are degrees; they pass through a quaternion, so the comparison allows
        // for rounding.
        Assert.Equal(90f, MathEx.ToEuler(car.Transform.LocalRotation).Y, 3);
        Transform wheel = car.Transform.Find("FrontWheel")!;
        Assert.Equal(2f, wheel.SceneObject.GetComponent<Spinner>()!.Speed);
        Assert.Equal(new Vector3(0, 0, 1), wheel.LocalPosition);
        Assert.False(wheel.Find("Hub")!.SceneObject.ActiveSelf);
        Assert.False(kept.IsDestroyed);
        Assert.True(dropped.IsDestroyed);
        // The name comes out as the file spells it, not as the lower-case path that was asked for.
        Assert.Equal("Garage", SceneLoader.ActiveSceneName);
    }

    [Fact]
    public void An_additive_load_keeps_the_current_objects_and_scenes_come_from_loaded_packages()
    {
        byte[] zip = ContentPackageBuilder.Zip([("Scenes/Tile.json", """{"kind": "scene", "objects": [{"name": "TileObject"}]}"""u8.ToArray())]);
        string file = _folder.Write("tile.zip", zip);
        AssetStore.SetBuiltInFolder(_folder.Path);
        using var host = new HeadlessHost();
        var existing = new SceneObject("Existing");
        ContentPackage package = ContentPackage.LoadFromFile(file)!;
        Assert.True(package.IsScenePackage);
        // A package with scenes doesn't hand them out as assets; they are reached through
        // SceneLoader.
        Assert.Null(package.LoadAsset("Tile"));

        // The bare scene name is enough once the package is loaded, with no mount and no folder.
        SceneLoadOperation operation = SceneLoader.LoadSceneAsync("Tile", LoadSceneMode.Additive)!;
        host.StepUntil(() => operation.IsDone, "scene load", 10);

        Assert.NotNull(SceneObject.Find("TileObject"));
        Assert.False(existing.IsDestroyed);
        package.Unload(true);
        // With the package gone the name leads nowhere: the load returns null at once and logs an
        // error, which the log is told to expect beforehand.
        using var log = new CapturedLog().ExpectErrors("scene not found: Tile");
        Assert.Null(SceneLoader.LoadSceneAsync("Tile", LoadSceneMode.Additive));
        Assert.Contains(log.Lines, l => l.Contains("scene not found: Tile", StringComparison.Ordinal));
    }

}
