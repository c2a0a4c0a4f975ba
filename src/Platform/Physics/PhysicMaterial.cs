namespace Platform.Physics;

/// <summary>Surface properties of a collider; hit effects pick their look by its name.</summary>
public sealed class PhysicMaterial(string name = "Default")
{
    public string Name { get; set; } = name;

    public float DynamicFriction { get; set; } = 0.6f;

    public float StaticFriction { get; set; } = 0.6f;

    public float Bounciness { get; set; }

    public override string ToString() => Name;
}
