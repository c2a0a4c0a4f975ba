using System.Numerics;
using Platform.Scene;

namespace Platform.Rendering;

/// <summary>Draws its object's mesh (from a <see cref="MeshFilter"/>, else its primitive <see cref="Shape"/>) with one material per sub-mesh.</summary>
/// <remarks>
/// Main thread. A renderer with only a <see cref="Color"/> shares the lit material of that colour. A renderer marked
/// <see cref="Static"/> is merged with others at scene load (see <see cref="StaticBatching"/>) and must not move after.
/// </remarks>
public sealed class MeshRenderer : Component
{
    private static readonly List<MeshRenderer> s_enabled = [];

    private Material[] _materials = [Material.ForColor(Color.White)];
    private bool _ownsMaterials;
    private List<StaticBatch>? _batches;

    // Where this renderer sits in the enabled list (-1 when disabled): disabling is a swap, not a search.
    private int _enabledIndex = -1;

    public PrimitiveShape Shape = PrimitiveShape.Box;

    /// <summary>Merged into a static batch at scene load; such an object stays where it is.</summary>
    public bool Static;

    public bool CastShadows = true;
    public bool ReceiveShadows = true;

    public static IReadOnlyList<MeshRenderer> AllEnabled => s_enabled;

    /// <summary>The first material's colour; setting it gives the renderer the shared lit material of that colour.</summary>
    public Color Color
    {
        get => _materials[0].Color;
        set => SharedMaterials = [Material.ForColor(value)];
    }

    /// <summary>The materials, shared with other renderers; one per sub-mesh (the last repeats for any more).</summary>
    public Material[] SharedMaterials
    {
        get => _materials;
        set
        {
            _materials = value is { Length: > 0 } ? [.. value.Select(m => m ?? Material.ForColor(Color.White))] : [Material.ForColor(Color.White)];
            _ownsMaterials = false;
            LeaveBatches();
        }
    }

    public Material SharedMaterial
    {
        get => _materials[0];
        set => SharedMaterials = [value];
    }

    /// <summary>This renderer's own copies of its materials, made on first use; changing them changes this object only.</summary>
    public Material[] Materials
    {
        get
        {
            if (!_ownsMaterials)
            {
                _materials = [.. _materials.Select(m => m.Copy())];
                _ownsMaterials = true;

                // A material of its own may change at any time: the object is drawn by itself from now on.
                LeaveBatches();
            }

            return _materials;
        }
        set
        {
            // Materials handed over this way count as the renderer's own: they are not copied again.
            SharedMaterials = value;
            _ownsMaterials = true;
        }
    }

    /// <summary>This renderer's own copy of its first material.</summary>
    public Material Material
    {
        get => Materials[0];
        set => Materials = [value];
    }

    /// <summary>The mesh drawn: the filter's, else the shared primitive of <see cref="Shape"/>.</summary>
    public Mesh Mesh => Filter?.Mesh ?? MeshShapes.Get(Shape);

    /// <summary>The world-space box around the mesh as its transform places it.</summary>
    public Bounds WorldBounds => Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    /// <summary>Transparent renderers draw after the opaque ones, farthest first.</summary>
    public bool IsTransparent => Array.Exists(_materials, RenderQueue.IsTransparent);

    /// <summary>True when some enabled camera that draws this renderer's layer has it in view.</summary>
    public bool IsVisible
    {
        get
        {
            foreach (Camera camera in Camera.AllEnabled)
            {
                if (camera.IsActiveAndEnabled && IsVisibleFrom(camera))
                    return true;
            }

            return false;
        }
    }

    /// <summary>Merged into a static batch, which draws it.</summary>
    public bool IsBatched => _batches is { Count: > 0 };

    internal MeshFilter? Filter { get; set; }

    internal List<StaticBatch>? Batches => _batches;

    /// <summary>True when the camera draws this renderer's layer and its bounds touch the camera's view.</summary>
    public bool IsVisibleFrom(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return IsActiveAndEnabled && (camera.CullingMask & (1 << SceneObject.Layer)) != 0 && camera.Frustum.Intersects(WorldBounds);
    }

    /// <summary>The material of a sub-mesh.</summary>
    internal Material MaterialFor(int subMesh) => _materials[Math.Min(subMesh, _materials.Length - 1)];

    internal Matrix4x4 WorldMatrix => Transform.LocalToWorldMatrix;

    internal void JoinBatch(StaticBatch batch) => (_batches ??= []).Add(batch);

    internal void LeaveBatches()
    {
        if (_batches is null)
            return;
        foreach (StaticBatch batch in _batches)
            batch.Remove(this);
        _batches = null;
    }

    /// <summary>Visits the enabled renderers, dropping those a reset world left behind.</summary>
    internal static List<MeshRenderer> Drawable
    {
        get
        {
            for (int i = s_enabled.Count - 1; i >= 0; i--)
            {
                if (s_enabled[i].IsDestroyed)
                    s_enabled[i].LeaveEnabledList();
            }

            return s_enabled;
        }
    }

    protected override void Awake()
    {
        // A copy made by instantiating shares the original's lists: it starts unbatched, with shared materials.
        _batches = null;
        _enabledIndex = -1;
        _materials = [.. _materials];
        _ownsMaterials = false;
        Filter ??= GetComponent<MeshFilter>();
    }

    protected override void OnEnable()
    {
        _enabledIndex = s_enabled.Count;
        s_enabled.Add(this);
        MarkBatchesDirty();
        WorldRenderer.EnsureInstalled();
    }

    protected override void OnDisable()
    {
        LeaveEnabledList();
        MarkBatchesDirty();
    }

    private void LeaveEnabledList()
    {
        if (_enabledIndex < 0)
            return;
        MeshRenderer last = s_enabled[^1];
        s_enabled[_enabledIndex] = last;
        last._enabledIndex = _enabledIndex;
        s_enabled.RemoveAt(s_enabled.Count - 1);
        _enabledIndex = -1;
    }

    private void MarkBatchesDirty()
    {
        if (_batches is null)
            return;
        foreach (StaticBatch batch in _batches)
            batch.MarkDirty();
    }
}
