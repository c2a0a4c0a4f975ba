namespace Platform.UI;

/// <summary>One side of a widget pinned to a side of another rectangle.</summary>
/// <remarks>
/// <see cref="Relative"/> 0 is the target's left (or bottom) edge, 1 its right (or top), 0.5 its middle;
/// <see cref="Absolute"/> is added in UI units. In a layout file <see cref="Target"/> names the target:
/// "root" for the screen, "parent" for the parent, else a path from the parent ("../Frame", "Frame/Bar").
/// </remarks>
public sealed class UIAnchorSide : Scene.ICloneOnInstantiate
{
    public string Target = "";
    public float Relative;
    public float Absolute;

    /// <summary>A target set by code; wins over <see cref="Target"/>.</summary>
    public Scene.Transform? TargetTransform;

    public bool IsSet => TargetTransform is not null || Target.Length > 0;

    public object CloneForInstantiate() => MemberwiseClone();
}
