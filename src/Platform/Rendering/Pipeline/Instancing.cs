using System.Numerics;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>Draws copies of one mesh in one call, and undoes what raylib leaves behind on the mesh's vertex array.</summary>
internal static unsafe class Instancing
{
    /// <summary>Draws <paramref name="count"/> copies; afterwards the mesh draws singly again.</summary>
    /// <remarks>
    /// raylib enables the per-copy matrix attributes on the mesh's own vertex array and then deletes their buffer; left
    /// enabled, the next single draw of that mesh reads a buffer that is gone. The shaders place those attributes at
    /// location 10 on, clear of the mesh's own attributes, so switching them off again leaves the mesh as it was.
    /// </remarks>
    public static void Draw(Raylib_cs.Mesh mesh, Raylib_cs.Material material, Matrix4x4[] transforms, int count)
    {
        Raylib.DrawMeshInstanced(mesh, material, transforms, count);
        int location = material.Shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        if (location < 0 || !Rlgl.EnableVertexArray(mesh.VaoId))
            return;
        for (uint i = 0; i < 4; i++)
            Rlgl.DisableVertexAttribute((uint)location + i);
        Rlgl.DisableVertexArray();
    }
}
