using Platform.Rendering;

namespace QOR;

/// <summary>A colour as the local save keeps it: four public floats, 0..1.</summary>
public struct AvatarColor
{
    public float r;
    public float g;
    public float b;
    public float a;

    public static implicit operator Color(AvatarColor c) => new(c.r, c.g, c.b, c.a);

    public static implicit operator AvatarColor(Color c) => new() { r = c.R, g = c.G, b = c.B, a = c.A };
}
