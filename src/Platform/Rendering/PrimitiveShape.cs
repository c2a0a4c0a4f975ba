namespace Platform.Rendering;

/// <summary>The built-in meshes characters, weapons, vehicles and buildings are built from; each is 1 m across at scale 1.</summary>
public enum PrimitiveShape
{
    Box,
    Sphere,

    /// <summary>Height 2, radius 0.5, along y.</summary>
    Capsule,

    /// <summary>Height 2, radius 0.5, along y.</summary>
    Cylinder,

    /// <summary>10 by 10 in x and z, facing up.</summary>
    Plane,

    /// <summary>Height 1 along y, base radius 0.5, tip up.</summary>
    Cone,
}
