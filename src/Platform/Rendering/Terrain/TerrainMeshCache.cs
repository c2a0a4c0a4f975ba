using System.Runtime.CompilerServices;

namespace Platform.Rendering;

/// <summary>The chunk meshes built from a field, per colouring, kept while the field lives, for the next terrain of it.</summary>
/// <remarks>
/// Main thread. A loaded field is one object per file content, so the next match's island takes the last one's meshes
/// instead of building them again. A terrain going still frees their GPU buffers; the next one to draw uploads them.
/// </remarks>
internal static class TerrainMeshCache
{
    /// <summary>What a chunk mesh's colours come from besides the heights.</summary>
    public readonly record struct Colouring(float SandHeight, float DarkGrassHeight, float RockHeight, float RockSlope, float WaterLevel);

    private static readonly ConditionalWeakTable<HeightField, Dictionary<Colouring, TerrainChunk.Meshes[]>> s_kept = [];

    /// <summary>One mesh set per chunk of the field, in the terrain's chunk order: those kept, or new empty ones.</summary>
    public static TerrainChunk.Meshes[] For(HeightField field, Colouring colouring, int chunks)
    {
        Dictionary<Colouring, TerrainChunk.Meshes[]> byColouring = s_kept.GetOrCreateValue(field);
        if (!byColouring.TryGetValue(colouring, out TerrainChunk.Meshes[]? meshes))
        {
            meshes = new TerrainChunk.Meshes[chunks];
            for (int i = 0; i < chunks; i++)
                meshes[i] = [];
            byColouring[colouring] = meshes;
        }

        return meshes;
    }
}
