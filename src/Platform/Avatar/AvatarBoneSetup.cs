using System.Numerics;

namespace Platform.Avatar;

/// <summary>A bone the character adds to the rig it dresses when the rig lacks it (a mount for something worn).</summary>
public sealed class ExtraBone
{
    public string Name { get; set; } = "";

    public string Parent { get; set; } = "";

    public Vector3 Position { get; set; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 Rotation { get; set; }
}

/// <summary>Another name the shape converters use for a bone of the rig.</summary>
public sealed class BoneAlias
{
    public string Alias { get; set; } = "";

    public string Bone { get; set; } = "";
}

/// <summary>A part of the figure itself that takes a shared colour (the face and neck take the skin).</summary>
public sealed class SharedColorPart
{
    public string Part { get; set; } = "";

    public string SharedColor { get; set; } = "";
}
