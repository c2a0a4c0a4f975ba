using Platform.Assets;
using Platform.Scene;
using Sorvel;

namespace QOR;

/// <summary>Where a vehicle stands: told a vehicle kind, it puts that vehicle in its place and goes.</summary>
/// <remarks>Main thread. The vehicle takes the spawn point's number ("spawnpoint4" becomes "vehicle4").</remarks>
public class LevelSpawn : BaseLevelObject
{
    public override string GetObjectTag() => LevelTag.TagSpawn;

    protected override void OnAwake()
    {
        base.OnAwake();
        // The markers placed with the spawn point only show it in the level's data.
        foreach (Transform child in Transform.Children.ToArray())
            SceneObject.Destroy(child.SceneObject);
    }

    /// <summary>[vehicle data id].</summary>
    public override void SyncAction(object?[] values)
    {
        if (!HasValues(values, 1, "vehicle spawn"))
            return;
        if (!LevelValues.TryUInt(values[0], out uint vehicleDataId))
        {
            Debugger.LogWarning($"vehicle spawn for {SceneObject.Name} has no vehicle id; refused");
            return;
        }

        InitAttachModel(vehicleDataId);
        UnRegisterThis();
        SceneObject.Destroy(SceneObject);
    }

    public void InitAttachModel(uint vehicleDataId)
    {
        VehicleData? row = vehicleDataId <= int.MaxValue ? SpawnDataManager.instance.FindVehicleDataById((int)vehicleDataId) : null;
        if (row is null)
        {
            Debugger.LogWarning($"no vehicle {vehicleDataId} in the vehicle table; {SceneObject.Name} stays empty");
            return;
        }

        if (ResourceManager.instance.GetResource(row.resModel, false) is not PrefabAsset prefab)
        {
            Debugger.LogWarning($"vehicle {vehicleDataId} has no model; {SceneObject.Name} stays empty");
            return;
        }

        SceneObject model = SceneObject.Instantiate(prefab.Template, Transform.Parent);
        model.Transform.Position = Transform.Position;
        model.Transform.Rotation = Transform.Rotation;
        if (model.GetComponentInChildren<BaseLevelObject>(includeInactive: true) is { } vehicle && vehicle.GetObjectTag() == LevelTag.TagVehicle)
        {
            (vehicle as LevelVehicle)?.SetVehicleData(row);
            vehicle.SceneObject.Name = LevelTag.TagVehicle + objectID.ToString(System.Globalization.CultureInfo.InvariantCulture);
            vehicle.RegisterThis();
        }
    }
}
