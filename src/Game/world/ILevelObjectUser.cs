using System.Numerics;
using Platform.Physics;
using Platform.Scene;

namespace QOR;

/// <summary>What the level objects ask of the local player: where it stands and faces, and the trigger it is in.</summary>
/// <remarks>The match's local player answers them (<see cref="LevelObjectManager.LocalPlayer"/>); none before it exists.</remarks>
public interface ILevelObjectUser
{
    Transform Transform { get; }

    Vector3 Position { get; }

    Vector3 Forward { get; }

    /// <summary>The scene-object name of the trigger the player stands in; empty when in none.</summary>
    string GetTriggerName();

    string GetTriggerTag();

    /// <summary>The player's trigger-leaving handling for a trigger that goes away under it.</summary>
    void LeaveTrigger(Collider trigger);
}
