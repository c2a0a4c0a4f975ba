using Platform.Scene;

namespace Platform.Navigation;

/// <summary>The navigation settings a walking bot carries; bots walk straight at their targets, so nothing plans paths.</summary>
public sealed class NavMeshAgent : Component
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    public float Speed { get; set; } = 3.5f;

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    public bool AutoBraking { get; set; } = true;
}
