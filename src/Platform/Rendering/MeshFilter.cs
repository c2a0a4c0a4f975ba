using Platform.Scene;

namespace Platform.Rendering;

/// <summary>Holds the mesh its object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    private string _meshPath = "";

    public Mesh? Mesh { get; set; }

    /// <summary>A mesh file's resource path, or "Primitive/Box" and the like; setting it loads the mesh.</summary>
    public string MeshPath
    {
        get => _meshPath;
        set
        {
            _meshPath = value ?? "";
            Mesh = _meshPath.Length > 0 ? MeshFile.Load(_meshPath) : null;
        }
    }

    protected override void Awake()
    {
        if (GetComponent<MeshRenderer>() is { } renderer)
            renderer.Filter = this;
    }
}
