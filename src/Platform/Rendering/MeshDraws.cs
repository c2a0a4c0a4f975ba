using System.Numerics;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>Single mesh draws that keep the program and textures bound from one draw to the next and upload a
/// matrix only when it changed.</summary>
/// <remarks>
/// Main thread with a window. raylib's own mesh draw unbinds the program and every texture after each call, and
/// software GL then validates that state again at the next one, on the thread that draws: about a third of what a
/// small mesh costs there. Within a run of draws only the vertex array changes, and for meshes already in world space
/// (terrain, static batches) not even the matrices. <see cref="Release"/> hands the state back to raylib.
/// </remarks>
internal static unsafe class MeshDraws
{
    private const int AlbedoSlot = 0;
    private const int ShadowSlot = 1;

    private static readonly Dictionary<uint, Uploaded> s_uploaded = [];
    private static int s_generation = -1;
    private static uint s_program;
    private static uint s_albedo;
    private static uint s_shadow;

    /// <summary>Draws one mesh piece at a world matrix (row vectors, as the scene keeps it) with a raylib material.</summary>
    /// <param name="material">The program and its textures; the albedo map's colour is the shader's diffuse colour.</param>
    /// <param name="piece">The piece to draw.</param>
    /// <param name="world">Where the piece stands.</param>
    /// <param name="viewProjection">World to clip space, row vectors.</param>
    public static void Draw(Raylib_cs.Material material, Raylib_cs.Mesh piece, Matrix4x4 world, Matrix4x4 viewProjection)
    {
        if (s_generation != GraphicsContext.Generation)
        {
            // A new window has new programs under possibly the same names.
            s_generation = GraphicsContext.Generation;
            s_uploaded.Clear();
            s_program = s_albedo = s_shadow = 0;
        }

        Shader shader = material.Shader;
        // Bound again every time: setting a material's values through raylib binds that material's program.
        Rlgl.EnableShader(shader.Id);
        s_program = shader.Id;

        // raylib's own batch draws with its default shader, a world shader's stand-in when that did not compile.
        Uploaded uploaded = shader.Id == Rlgl.GetShaderIdDefault() ? new Uploaded() : UploadedFor(shader);
        Bind(AlbedoSlot, material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id, ref s_albedo);
        Bind(ShadowSlot, material.Maps[(int)MaterialMapIndex.Metalness].Texture.Id, ref s_shadow);
        Vector4 color = Normalized(material.Maps[(int)MaterialMapIndex.Albedo].Color);
        int colorLocation = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (color != uploaded.Color && colorLocation >= 0)
        {
            uploaded.Color = color;
            Rlgl.SetUniform(colorLocation, &color, (int)ShaderUniformDataType.Vec4, 1);
        }

        if (!uploaded.HasMatrices || world != uploaded.World || viewProjection != uploaded.ViewProjection)
        {
            uploaded.HasMatrices = true;
            uploaded.World = world;
            uploaded.ViewProjection = viewProjection;
            SetMatrix(shader, ShaderLocationIndex.MatrixMvp, Matrix4x4.Transpose(world * viewProjection));
            SetMatrix(shader, ShaderLocationIndex.MatrixModel, Matrix4x4.Transpose(world));
            SetMatrix(shader, ShaderLocationIndex.MatrixNormal, Matrix4x4.Invert(world, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity);
        }

        if (!Rlgl.EnableVertexArray(piece.VaoId))
            return;
        Rlgl.DrawVertexArrayElements(0, piece.TriangleCount * 3, null);
    }

    /// <summary>Unbinds what the draws left bound, as raylib's own draws expect to find it; before any other drawing.</summary>
    public static void Release()
    {
        if (s_program == 0 && s_albedo == 0 && s_shadow == 0)
            return;
        if (s_shadow != 0)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
        }

        Rlgl.ActiveTextureSlot(AlbedoSlot);
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        s_program = s_albedo = s_shadow = 0;
    }

    /// <summary>The values a program holds, which outlive binding it; its samplers pointed at their slots the first time.</summary>
    private static Uploaded UploadedFor(Shader shader)
    {
        if (s_uploaded.TryGetValue(shader.Id, out Uploaded? uploaded))
            return uploaded;
        uploaded = new Uploaded();
        s_uploaded[shader.Id] = uploaded;
        SetSampler(shader, ShaderLocationIndex.MapAlbedo, AlbedoSlot);
        SetSampler(shader, ShaderLocationIndex.MapMetalness, ShadowSlot);
        return uploaded;
    }

    private static void Bind(int slot, uint texture, ref uint bound)
    {
        if (bound == texture)
            return;
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(texture);
        bound = texture;
    }

    private static void SetMatrix(Shader shader, ShaderLocationIndex index, Matrix4x4 value)
    {
        int location = shader.Locs[(int)index];
        if (location >= 0)
            Rlgl.SetUniformMatrix(location, value);
    }

    private static void SetSampler(Shader shader, ShaderLocationIndex index, int slot)
    {
        int location = shader.Locs[(int)index];
        if (location >= 0)
            Rlgl.SetUniform(location, &slot, (int)ShaderUniformDataType.Int, 1);
    }

    private static Vector4 Normalized(Raylib_cs.Color c) => new Vector4(c.R, c.G, c.B, c.A) / 255f;

    private sealed class Uploaded
    {
        public Vector4 Color = new(-1);
        public bool HasMatrices;
        public Matrix4x4 World;
        public Matrix4x4 ViewProjection;
    }
}
