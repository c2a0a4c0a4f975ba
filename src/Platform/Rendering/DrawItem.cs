using System.Numerics;

namespace Platform.Rendering;

/// <summary>One sub-mesh to draw with one material at one place, as culling found it this frame.</summary>
internal readonly record struct DrawItem(Mesh Mesh, int SubMesh, Material Material, Matrix4x4 World, float DistanceSquared, bool ReceiveShadows);
