/*
 * Turns the live particles of visible systems into quads and draws them in batches, camera by
 * camera. Draw collects and sorts the systems, makes the GPU resources if the graphics generation
 * has changed, sets fog and render state, runs one DrawSet pass per blend kind and restores the
 * state. A pass writes corners and colours into the shared mesh's CPU arrays through AddQuad, and
 * Flush uploads and draws what has gathered. One instance holds the sort arrays, mesh and counters
 * for all cameras, so Draw calls must not overlap.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Platform.Rendering;

/// <summary>Draws every live particle of a camera's view as quads of one dynamic mesh: additive ones, then alpha ones.</summary>
/// <remarks>
/// Main thread with a window, in the transparent stage of each camera's pass. Quads are built on the CPU in world
/// space into buffers made once per window, so a warm frame allocates nothing. Alpha systems are drawn farthest
/// first; particles inside one system are not sorted.
/// </remarks>
internal sealed unsafe class ParticleDrawer : IWorldDrawer
{
    /// <summary>Quads per upload; more particles are drawn in further chunks of the same mesh.</summary>
    private const int Capacity = 2048;

    private static readonly ParticleDrawer s_instance = new();
    private static bool s_installed;

    /// <summary>
    /// Parallel to _keys: the key at an index belongs to the system at the same index. Only the
    /// entries below the count returned by the latest Collect are meaningful.
    /// </summary>
    private ParticleSystem[] _order = new ParticleSystem[16];
    private float[] _keys = new float[16];
    /// <summary>
    /// The graphics generation the mesh, material and uniform locations were made for; Ensure
    /// rebuilds them when it differs from the current one.
    /// </summary>
    private int _generation = -1;
    private Raylib_cs.Mesh _mesh;
    private Raylib_cs.Material _material;
    private int _fogColor;
    private int _fogRange;
    private int _viewPosition;
    private int _additive;
    /// <summary>
    /// Quads written since the last Flush, which is also the next free slot in the mesh's arrays;
    /// it stays between 0 and Capacity.
    /// </summary>
    private int _quads;
    private RenderStats _frame;
    private int _frameNumber = -1;

    /// <summary>The particle draws of the last frame drawn, over every camera.</summary>
    public static RenderStats LastFrame { get; private set; }

    /// <summary>
    /// Called each time a particle system is enabled; the flag keeps the drawer registered once, as
    /// a second registration would draw and count the particles twice per camera.
    /// </summary>
    public static void EnsureInstalled()
    {
        if (s_installed)
            return;
        s_installed = true;
        RenderPipeline.AddDrawer(RenderStage.Transparent, s_instance);
    }

    /// <summary>Makes the particle shader, sprite and mesh for the current window now.</summary>
    public static void WarmUp() => s_instance.Ensure();

    public void Draw(RenderView view)
    {
        // The first camera of a new frame restarts the totals; later cameras in the same frame add
        // to them.
        if (_frameNumber != Hosting.Time.FrameCount)
        {
            _frameNumber = Hosting.Time.FrameCount;
            _frame = default;
        }

        int count = Collect(view);
        if (count > 0)
        {
            Ensure();
            Begin(view);
            DrawSet(view, count, ParticleBlend.Additive);
            DrawSet(view, count, ParticleBlend.Alpha);
            End();
        }

        // Published even when nothing was visible, so a frame without particles reports zero
        // instead of the previous frame's figures.
        LastFrame = _frame;
    }

    /// <summary>Gathers the systems with particles in the camera's view, farthest first; answers how many.</summary>
    private int Collect(RenderView view)
    {
        List<ParticleSystem> systems = ParticleSystem.AllEnabled;
        int mask = view.Camera.CullingMask;
        Frustum frustum = view.Camera.Frustum;
        int count = 0;
        for (int i = 0; i < systems.Count; i++)
        {
            ParticleSystem system = systems[i];
            // The culling mask holds one bit per layer: a system on layer 3 passes only if the bit
            // of value 8 is set. The bounds test comes last, after the cheaper rejections.
            if (system.ParticleCount == 0 || !system.IsActiveAndEnabled || (mask & (1 << system.SceneObject.Layer)) == 0
                || !frustum.Intersects(system.Bounds))
                continue;
            if (count == _order.Length)
            {
                Array.Resize(ref _order, count * 2);
                Array.Resize(ref _keys, count * 2);
            }

            _order[count] = system;
            // Negated so that the ascending sort puts the farthest first: distances 3 and 10 give
            // keys -9 and -100, and -100 sorts ahead. The distance is to the object's position,
            // not to its particles.
            _keys[count] = -Vector3.DistanceSquared(view.Eye, system.Transform.Position);
            count++;
        }

        Array.Sort(_keys, _order, 0, count);
        return count;
    }

    /// <summary>
    /// Walks the sorted systems and draws those of one blend kind. It must end with a Flush,
    /// because quads left over would be drawn under the next pass's blend mode and shader flag.
    /// </summary>
    private void DrawSet(RenderView view, int count, ParticleBlend blend)
    {
        Rlgl.SetBlendMode(blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
        Raylib.SetShaderValue(_material.Shader, _additive, blend == ParticleBlend.Additive ? 1f : 0f, ShaderUniformDataType.Float);
        Scene.Transform eye = view.Camera.Transform;
        // The camera's own axes are used for each billboard, so they all lie parallel to the image
        // plane.
        Vector3 right = eye.Right;
        Vector3 up = eye.Up;
        _quads = 0;
        for (int s = 0; s < count; s++)
        {
            ParticleSystem system = _order[s];
            if (system.Blend != blend)
                continue;
            bool local = system.SimulationSpace == ParticleSpace.Local;
            // Local particles are stored relative to their object and need its matrix; world
            // particles are already in place. Only positions and velocities go through the matrix,
            // so the object's scale does not change a particle's half size.
            Matrix4x4 toWorld = local ? system.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
            foreach (ref readonly Particle p in system.Particles)
            {
                float life = p.Life01;
                Vector3 center = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                float half = system.SizeAt(p, life) * 0.5f;
                Raylib_cs.Color color = system.ColorAt(life).ToRaylib();
                if (system.RenderMode == ParticleRenderMode.Stretched)
                {
                    Vector3 velocity = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
                    AddStretched(view.Eye, center, velocity, half, system.VelocityScale, color);
                }
                else
                {
                    AddQuad(center + ((-right - up) * half), center + ((right - up) * half), center + ((right + up) * half), center + ((-right + up) * half), color);
                }
            }
        }

        Flush();
    }

    /// <summary>
    /// Builds a quad that trails behind the particle and turns about its direction of travel to
    /// face the eye. With half 0.1, speed 10 and scale 0.04, it reaches 0.1 ahead and 0.1 + 0.4 =
    /// 0.5 behind, so it is 0.6 long and 0.2 wide.
    /// </summary>
    private void AddStretched(Vector3 eye, Vector3 center, Vector3 velocity, float half, float velocityScale, Raylib_cs.Color color)
    {
        float speed = velocity.Length();
        // A particle almost at rest has no usable direction, and dividing by a zero speed would
        // give NaN corners, so world up stands in.
        Vector3 along = speed > 1e-4f ? velocity / speed : Vector3.UnitY;
        Vector3 side = Vector3.Cross(along, eye - center);
        // The cross product shrinks to nothing when the particle moves straight along the line of
        // sight; a fixed axis then avoids normalizing a zero vector.
        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) * half : Vector3.UnitX * half;
        Vector3 front = center + (along * half);
        Vector3 back = center - (along * (half + (speed * velocityScale)));
        AddQuad(back - side, back + side, front + side, front - side, color);
    }

    /// <summary>
    /// Corners go around the quad in the order BuildMesh gave the uvs and indices: for a billboard,
    /// bottom left, bottom right, top right, top left. Another order would twist the quad or its
    /// sprite.
    /// </summary>
    private void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Raylib_cs.Color color)
    {
        // A full mesh is drawn first, which frees slot 0; without this the writes below would run
        // past the native arrays.
        if (_quads == Capacity)
            Flush();
        float* v = _mesh.Vertices + (_quads * 12);
        Put(v, a);
        Put(v + 3, b);
        Put(v + 6, c);
        Put(v + 9, d);
        // Red goes in the lowest byte, so on a little-endian machine the bytes lie in memory as R,
        // G, B, A, the layout of the mesh's colour buffer.
        uint packed = (uint)(color.R | (color.G << 8) | (color.B << 16) | (color.A << 24));
        uint* colors = (uint*)(_mesh.Colors + (_quads * 16));
        colors[0] = packed;
        colors[1] = packed;
        colors[2] = packed;
        colors[3] = packed;
        _quads++;
    }

    private void Flush()
    {
        if (_quads == 0)
            return;
        int vertices = _quads * 4;
        // Buffers 0 and 3 are raylib's slots for positions and colours. Only the filled part is
        // uploaded; uvs and indices never change after BuildMesh.
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, vertices * 4, 0);
        // A copy of the struct carries the reduced counts, while _mesh keeps its full size and
        // both share the same buffers.
        Raylib_cs.Mesh part = _mesh;
        part.VertexCount = vertices;
        part.TriangleCount = _quads * 2;
        Raylib.DrawMesh(part, _material, Matrix4x4.Identity);
        _frame += new RenderStats(1, _quads * 2);
        _quads = 0;
    }

    private void Begin(RenderView view)
    {
        // Anything rlgl has batched so far is drawn now, before the state changes below could
        // affect it.
        Rlgl.DrawRenderBatchActive();
        QualityLevel quality = QualitySettings.Current;
        // With fog off, the range starts so far away that the shader's fog factor clamps to 0 at
        // ordinary distances.
        Vector2 fog = RenderSettings.FogEnabled ? new Vector2(quality.FogStart, quality.FogEnd) : new Vector2(1e9f, 2e9f);
        Color fogColor = RenderSettings.FogColor;
        Shader shader = _material.Shader;
        Raylib.SetShaderValue(shader, _fogColor, new Vector3(fogColor.R, fogColor.G, fogColor.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _fogRange, fog, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, _viewPosition, view.Eye, ShaderUniformDataType.Vec3);

        // Quads face the camera either way round; they test depth but never write it.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
    }

    /// <summary>
    /// Puts back alpha blending, depth writes and culling for whatever is drawn next; each state
    /// changed in Begin or DrawSet needs its counterpart here.
    /// </summary>
    private static void End()
    {
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Does nothing while the generation is unchanged. The uniform names looked up here must match
    /// those declared in ParticleShader.
    /// </summary>
    private void Ensure()
    {
        if (_generation == GraphicsContext.Generation)
            return;
        _generation = GraphicsContext.Generation;
        _mesh = BuildMesh();
        Shader shader = Raylib.LoadShaderFromMemory(ParticleShader.Vertex, ParticleShader.Fragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = SoftDisc();
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        _additive = Raylib.GetShaderLocation(shader, "additive");
    }

    /// <summary>A mesh of <see cref="Capacity"/> quads with fixed corners' uvs and indices; positions and colours change per draw.</summary>
    private static Raylib_cs.Mesh BuildMesh()
    {
        // 2048 quads make 8192 vertices, so the highest index, 8191, fits the 16-bit indices; a
        // Capacity above 16384 would overflow them.
        int vertices = Capacity * 4;
        var mesh = new Raylib_cs.Mesh
        {
            VertexCount = vertices,
            TriangleCount = Capacity * 2,
            Vertices = (float*)NativeMemory.AllocZeroed((nuint)(vertices * 3), sizeof(float)),
            TexCoords = (float*)NativeMemory.AllocZeroed((nuint)(vertices * 2), sizeof(float)),
            Colors = (byte*)NativeMemory.AllocZeroed((nuint)(vertices * 4), 1),
            Indices = (ushort*)Raylib.MemAlloc((uint)(Capacity * 6 * sizeof(ushort))),
        };
        for (int q = 0; q < Capacity; q++)
        {
            float* uv = mesh.TexCoords + (q * 8);
            uv[0] = 0; uv[1] = 1;
            uv[2] = 1; uv[3] = 1;
            uv[4] = 1; uv[5] = 0;
            uv[6] = 0; uv[7] = 0;
            ushort first = (ushort)(q * 4);
            ushort* index = mesh.Indices + (q * 6);
            // Two triangles share the diagonal from the first to the third corner: quad 1 gets 4,
            // 5, 6 and 4, 6, 7.
            index[0] = first;
            index[1] = (ushort)(first + 1);
            index[2] = (ushort)(first + 2);
            index[3] = first;
            index[4] = (ushort)(first + 2);
            index[5] = (ushort)(first + 3);
        }

        // Uploaded as dynamic because positions and colours are rewritten. The CPU arrays must
        // stay allocated, since AddQuad keeps writing to them.
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    /// <summary>A white disc whose alpha falls off smoothly to its rim.</summary>
    private static Texture2D SoftDisc()
    {
        const int size = 64;
        Image image = Raylib.GenImageColor(size, size, Raylib_cs.Color.White);
        byte* pixels = (byte*)image.Data;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = ((x + 0.5f) / size * 2f) - 1f;
                float dy = ((y + 0.5f) / size * 2f) - 1f;
                // 1 at the centre, 0 at the rim and, through the clamp, in the corners outside the
                // disc.
                float edge = Math.Clamp(1f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
                // Only the alpha byte changes. The smoothstep curve flattens at both ends: edge
                // 0.5 gives 0.25 * 2 = 0.5, stored as 127.
                pixels[(((y * size) + x) * 4) + 3] = (byte)(255 * edge * edge * (3f - (2f * edge)));
            }
        }

        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private static void Put(float* target, Vector3 v)
    {
        target[0] = v.X;
        target[1] = v.Y;
        target[2] = v.Z;
    }
}
