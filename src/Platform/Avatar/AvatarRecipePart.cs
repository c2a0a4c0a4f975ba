using System.Numerics;
using Platform.Rendering;

namespace Platform.Avatar;

/// <summary>One mesh part of a recipe: a lit primitive, or a mesh file tinted by its colour, placed on a named bone of the rig.</summary>
public sealed class AvatarRecipePart
{
    public string Name { get; set; } = "part";

    public string Bone { get; set; } = "";

    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    /// <summary>A mesh file's resource path drawn instead of <see cref="Shape"/>; its vertex colours shade <see cref="Color"/>.</summary>
    public string? Mesh { get; set; }

    public Vector3 Position { get; set; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation { get; set; }

    public Vector3 Scale { get; set; } = Vector3.One;

    public Color Color { get; set; } = Color.White;

    /// <summary>When set, the part takes the character's shared colour of this name (skin, for bare arms) instead of <see cref="Color"/>.</summary>
    public string? SharedColor { get; set; }
}
